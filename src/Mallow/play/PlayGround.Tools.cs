using System.Collections;
using System.Numerics;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow;

public partial class PlayGround
{
    /// <summary>What one tool needs: whether the stage allows it now, and what it does.</summary>
    private (Func<bool> Allowed, Action Run, string Refused)? ToolOf(string key) => key switch
    {
        "undo" => (stage.canUndo, GTUndo, " no undo"),
        "extra" => (stage.canExtra, GTExtra, " cannot extra"),
        "shuffle" => (stage.canShuffle, GTShuffle, " cannot shuffle"),
        "addseat" => (stage.canAddSeat, GTAddseat, " cannot add seat"),
        _ => null,
    };

    /// <summary>
    /// What a press of each of the screen's buttons does, by the button's node name. The scene wires
    /// every button it builds to its entry (<see cref="Wire"/>); a button without one fails the build.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Action<PlayGround>> Presses = new Dictionary<string, Action<PlayGround>>(StringComparer.Ordinal)
    {
        ["gtUndo"] = p => p.UseGameTools("undo"),
        ["gtExtra"] = p => p.UseGameTools("extra"),
        ["gtShuffle"] = p => p.UseGameTools("shuffle"),
        ["btnAddSeat"] = p => p.UseGameTools("addseat"),
        ["btnHint"] = p => p.ShowHint(),
        ["stop"] = _ => Game.GetPrefab<Pause>(PauseAddress, null, Game.GetAlwaysOnTopLevel()),
        ["btnWin"] = p => { if (!p.ScreenOpen("Win")) p.OpenOnTop<Win>(WinAddress); },
        ["btnLose"] = p => { if (!p.ScreenOpen("Lose")) p.OpenOnTop<Lose>(LoseAddress); },
        ["btnPrev"] = p => p.JumpTo(p.stage.prevLv()),
        ["btnNext"] = p => p.JumpTo(p.stage.nextLv()),
        ["btnReload"] = p => p.ReloadTyped(),
        ["btnAddGold"] = _ =>
        {
            Game.ShowMsg("金币 +100");
            GameData.Instance.GainItem(Coin.Gold, 100);
        },
        ["btnCutTime"] = _ => Game.ShowMsg("缩短旅行时长: " + GameData.Instance.CutTravelTime() + "秒"),
        ["btnClear"] = _ => Game.ShowDialog("确定要清理数据？此操作不可逆！", () =>
        {
            GameData.Instance.Clear();
            Game.Quit();
        }),
        ["btnEditor"] = _ => Res.LoadScene("Editor", null),
        ["btnClose"] = p => p.test.SetActive(false),
        ["btnTest"] = p => p.DressTestFigure(),
    };

    /// <summary>Wires a button of the scene to its press (by its node name), with the click sound every press makes.</summary>
    public void Wire(Button button)
    {
        var name = button.Node.Name;
        var press = Presses.TryGetValue(name, out var p) ? p
            : throw new InvalidOperationException("the play screen has no press for a button named \"" + name + "\"");
        button.onClick.AddListener(() =>
        {
            PlaySfx("click");
            press(this);
        });
    }

    /// <summary>Presses the screen's button of that name as a tap would (the result screens and tools call it by name).</summary>
    public void ButtonClick(Node button)
    {
        PlaySfx("click");
        if (Presses.TryGetValue(button.Name, out var press)) press(this);
        else Log.Trace(" no press for button " + button.Name);
    }

    private void ReloadTyped()
    {
        // Only a whole level number reloads; anything else in the box is left for the player to fix.
        var lvText = test.GetChild("lv")?.GetComponent<TextInput>()?.text ?? "";
        if (int.TryParse(lvText.Trim(), out var lv) && lv > 0)
        {
            loadLv(lv);
            GameData.Instance.SetStageLv(stage.lv);
        }
        else Game.ShowMsg("请输入关卡数字");
    }

    private void DressTestFigure()
    {
        refreshGameToolsUI();
        var figure = Node.Engine?.FindByName("test_cppp")?.GetComponentInChildren<RigPlayer>();
        // The figure's combined skin ("character-base") is the capybara base dressed in the drawn face and head.
        figure?.SetSkins("Capybara/01",
            "Face/Face" + Funcs.Rng.Next(1, 20).ToString("000"),
            "Head/Head" + Funcs.Rng.Next(1, 30).ToString("000"));
    }

    private void JumpTo(int lv)
    {
        loadLv(lv);
        // The stage has taken the level at once; the rest of the build follows over the next frames.
        var input = test.GetChild("lv")?.GetComponent<TextInput>();
        input?.SetTextWithoutNotify(stage.lv.ToString());
        GameData.Instance.SetStageLv(stage.lv);
    }

    public void UseGameTools(string key) => UseGameTools(key, null);

    /// <summary>
    /// The extra row offered by the lose screen. When it is not made (the ad declined or failed),
    /// the level is still lost and the lose screen comes back once the old one has gone; an ad that
    /// never answers leaves the next tap on the board to bring it back.
    /// </summary>
    public void Revive() => UseGameTools("extra", made => { if (!made) ShowLoseAgain(); });

    private void ShowLoseAgain() => StartRoutine(LoseAgain());

    private System.Collections.IEnumerator LoseAgain()
    {
        while (ScreenOpen("Lose")) yield return null;
        OpenOnTop<Lose>(LoseAddress);
    }

    /// <summary>Uses a tool; <paramref name="done"/> hears whether it ran.</summary>
    public void UseGameTools(string key, Action<bool>? done)
    {
        if (ToolOf(key) is not { } tool)
        {
            Log.Trace("no tools: " + key);
            done?.Invoke(false);
            return;
        }
        if (!tool.Allowed())
        {
            Log.Trace(tool.Refused);
            done?.Invoke(false);
            return;
        }
        // The level's own free use (the free undo) is offered as free: it costs no star.
        bool free = GameTools.GetFreeChance(key) > 0;
        if (key != "addseat" && GameTools.Use(key))
        {
            // The board changes under the hand: what it pointed at may no longer be the tap.
            HideHint();
            tool.Run();
            if (!free) stage.toolsUsed++;
            PlaySfx("gametools");
            done?.Invoke(true);
            return;
        }
        RewardedAds.Show(RewardedAds.ToolsPlacement, granted =>
        {
            if (!granted) { done?.Invoke(false); return; }
            HideHint();
            tool.Run();
            stage.toolsUsed++;
            if (key != "addseat") PlaySfx("gametools");
            RewardedAds.Load(RewardedAds.ToolsPlacement);
            done?.Invoke(true);
        });
    }

    /// <summary>The tools panel shows what the stage allows now and how each tool's next use is paid.</summary>
    public void refreshGameToolsUI() => tools?.Show(key => key switch
    {
        "undo" => stage.canUndo(),
        "extra" => stage.canExtra(),
        "shuffle" => stage.canShuffle(),
        _ => false,
    });

    /// <summary>
    /// Takes back the newest tap: the stage takes back its records at once; the board plays them
    /// back (its effects in reverse order, the walk home last) after what it is still playing, so a
    /// capybara still on its way sits down before it walks back.
    /// </summary>
    public void GTUndo()
    {
        SeatFreed();
        var steps = stage.undoTap();
        refreshGameToolsUI();
        if (steps.Count > 0) player.Then(UndoPlays(steps));
    }

    private IEnumerator UndoPlays(List<UndoStep> steps)
    {
        foreach (var step in steps)
        {
            var seq = PlayUndo(step);
            yield return seq == null ? null : BoardPlayer.Until(seq);
        }
    }

    /// <summary>Takes one record back: the stage changes the model, the screen plays the change.</summary>
    public void _undo(UndoStep step)
    {
        stage.undoStep(step);
        PlayUndo(step);
    }

    /// <summary>Plays one record the stage has taken back; the returned sequence (if any) is its motion.</summary>
    private Sequence? PlayUndo(UndoStep step)
    {
        var o = step.objectName;
        var go = FindThing(o);
        Log.Warn(" GTUndo: " + o + " _mvgo is " + (go?.Name ?? "null"));
        switch (step.kind)
        {
            case UndoKind.Move:
                go ??= DrawPiece(stage.getPiece(step.id));
                return go == null ? null : UndoSeat(go, step);
            case UndoKind.Wake:
                if (go == null || !HasPiece(step.id)) break;
                var state = step.state.Length == 0 ? "sleep" : step.state;
                if (!go.IsGone) go.GetComponent<Animator>()?.SetTrigger(state);
                break;
            case UndoKind.Arrival:
                pieceGo.Remove(step.id);
                if (go == null) break;
                go.Name = o + "," + TimeStamp();
                go.Destroy();
                break;
            case UndoKind.Release:
                if (go != null && HasPiece(step.id)) SetHoleCount(go, stage.getPiece(step.id).getNumInHole());
                break;
            case UndoKind.Grass: UndoGrass(go, step.id); break;
        }
        return null;
    }

    private bool HasPiece(string k) => stage.currMap?.getPiece(k) != null;

    private Sequence? UndoSeat(Node go, UndoStep m)
    {
        var k = m.id;
        go.Name = k;
        (go.GetComponent<MyData>() ?? go.AddComponent<MyData>()).Data = m.color.ToString();
        onSeat.Remove(m.name);
        var (x, y) = CapybaraPiece.parseId(k);
        var cell = mathPiecePos(x, y, 0);
        var at = go.GetComponent<Animator>();
        go.SortingOrder = y;
        Sequence seq;
        if (stage.isSpaceMode)
        {
            go.SetActive(true);
            seq = Tween.Sequence();
            // Up off its seat in the seats' units, then back onto the board at the board's size.
            seq.Append(go.DOMoveBy(SeatToThings(new Vector2(0, 0.5f)), 0.1f));
            seq.AppendCallback(() =>
            {
                go.Position = cell + new Vector2(0, 0.5f);
                go.Scale = Vector2.One;
            });
            seq.Append(go.DOMoveBy(new Vector2(0, -0.5f), 0.1f));
        }
        else
        {
            var path = stage.getPath(k);
            if (path.Count == 0) return null;
            var walk = new List<Vector2>();
            // The walk back enters from below the board, under the exit it will climb from.
            var (ex, ey) = CapybaraPiece.parseId(path[^1]);
            if (ex < 1 || ey < 1) (ex, ey) = (x, y);
            walk.Add(mathPiecePos(ex, (int)height + 1, 0));
            for (int i = path.Count - 1; i >= 0; i--)
            {
                if (path[i] == k || path[i].Split('_').Length != 2) continue;
                var (px, py) = CapybaraPiece.parseId(path[i]);
                walk.Add(mathPiecePos(px, py, 0));
            }
            walk.Add(cell);
            go.SetActive(true);
            go.Position = walk[0];
            go.Scale = Vector2.One;
            seq = Tween.Sequence();
            seq.AppendCallback(() => at?.SetTrigger("run"));
            seq.AppendInterval(0.1f);
            float step = 0.2f / walk.Count;
            foreach (var pt in walk) seq.Append(go.DOLocalMove(pt, step));
        }
        seq.AppendCallback(() =>
        {
            at?.SetTrigger("stand");
            go.Name = k;
        });
        return seq;
    }

    private void UndoGrass(Node? oldGrass, string k)
    {
        var capy = getPieceGo(k);
        if (capy != null && capy != oldGrass)
        {
            capy.Name = k + "," + TimeStamp();
            capy.Destroy();
        }
        pieceGo.Remove(k);
        oldGrass?.DestroyImmediate();
        var go = DrawPiece(stage.getPiece(k));
        var at = go?.GetComponent<Animator>();
        if (go == null || at == null) return;
        go.Name = k;
        go.SetActive(true);
        at.Play("BrushwoodVanish_Rev");
    }

    public void GTExtra()
    {
        var colours = stage.useExtra();
        if (colours.Count == 0)
        {
            Log.Trace(" *** moveToExtra no capy");
            return;
        }
        SeatFreed();
        var moved = new List<string>();
        for (int i = 0; i < 3 && i < onSeat.Count; i++)
        {
            var o = FindThing(onSeat[i]);
            if (o == null) continue;
            o.SortingOrder = 100;
            o.DOMoveBy(SeatToThings(new Vector2(0, -1.2f)), 0.2f);
            moved.Add(onSeat[i]);
        }
        foreach (var name in moved) onSeat.Remove(name);
        if (moved.Count != colours.Count)
            Log.Error(" move to extra error: " + moved.Count + " = " + string.Join(",", colours));
        orderSeat();
        refreshGameToolsUI();
    }

    public void GTShuffle()
    {
        foreach (var (id, c) in stage.shuffle())
        {
            Log.Trace(" ---- capy(" + id + ") 的新颜色: " + c);
            var go = FindThing(id);
            if (go == null) continue;
            (go.GetComponent<MyData>() ?? go.AddComponent<MyData>()).Data = c.ToString();
            go.GetComponentInChildren<RigPlayer>()?.SetSkin(c.ToString("00"));
            Pop(go);
        }
        refreshGameToolsUI();
    }

    /// <summary>A short swell and settle, so a change of colour is seen as it happens.</summary>
    private static void Pop(Node go)
    {
        go.Scale = Vector2.One;
        var seq = Tween.Sequence();
        seq.Append(go.DOScale(1.15f, 0.15f));
        seq.Append(go.DOScale(1f, 0.2f));
    }

    public void GTAddseat()
    {
        stage.addSeat();
        SeatFreed();
        btnAddSeat.SetActive(false);
    }
}
