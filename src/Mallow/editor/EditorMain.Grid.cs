using System.Collections;
using System.Globalization;
using System.Numerics;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow;

public partial class EditorMain
{
    private float Sx => pieceWidth + 4;
    private float Sy => -(pieceHeight + 4);

    /// <summary>Where cell (x, y) sits in the grid's own coordinates: a 144-unit pitch, y growing downward.</summary>
    public Vector2 CellPosition(int x, int y) =>
        new(Sx * x - Sx * width / 2f - Sx / 2f, Sy * y - Sy * height / 2f - Sy / 2f);

    /// <summary>The key of the cell under the pointer, or null outside the drawn grid.</summary>
    public string? CellAt(PointerEventData e)
    {
        var local = e.ScreenToLocal(grid, e.ScreenPosition);
        if (local is not { } p) return null;
        var x = (int)MathF.Ceiling((p.X + width * Sx / 2f) / Sx);
        var y = (int)MathF.Ceiling((p.Y + height * Sy / 2f) / Sy);
        if (x < 1 || x > width || y < 1 || y > height) return null;
        return string.Format(CultureInfo.InvariantCulture, fmt, x, y);
    }

    // ---- drawing

    public void MakeMap(int w, int h)
    {
        foreach (var c in grid.Children)
        {
            c.Name = "_";
            c.SetActive(false);
        }
        width = w;
        height = h;
        for (int y = 1; y <= h; y++)
        {
            for (int x = 1; x <= w; x++)
            {
                var k = string.Format(CultureInfo.InvariantCulture, fmt, x, y);
                var cell = grid.GetChild(k) ?? grid.Children.FirstOrDefault(c => c.Name == "_") ?? floorTpl.Clone(grid);
                cell.Name = k;
                cell.Position = CellPosition(x, y);
                cell.SetActive(true);
            }
        }
        // Small levels are drawn larger; ten cells with their numbers fill the frame.
        if (grid.Parent is { } board) board.Scale = new Vector2(MathF.Min(1.1f, 840f / (Sx * Math.Max(w, h) + 160f)));
        DrawCoordinates();
    }

    private void DrawCoordinates()
    {
        foreach (var c in coords.Children.ToArray()) c.DestroyImmediate();
        void Number(string name, int n, Vector2 at)
        {
            var l = UiKit.Text(name, MapText.Int(n), UiKit.TextStyle.Small, new Vector2(100, 70), coords, at);
            l.FontSize = 60;
            l.Bold = true;
        }
        for (int x = 1; x <= width; x++) Number("col" + x, x, CellPosition(x, 1) + new Vector2(0, 105));
        for (int y = 1; y <= height; y++) Number("row" + y, y, CellPosition(1, y) - new Vector2(112, 0));
    }

    /// <summary>The palette entry of a piece type ("a_" + type), or null when the palette has none.</summary>
    public Node? Palette(int type) => PaletteEntries().FirstOrDefault(e => e.Name == "a_" + MapText.Int(type));

    private IEnumerable<Node> PaletteEntries() => palette.Children;

    private static int TypeOf(Node entry) =>
        int.TryParse(entry.GetComponent<MyData>()?.toDict().GetValueOrDefault("0"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var t) ? t : -1;

    /// <summary>A click's piece: nothing for type 0, else a piece of that type and direction on cell k.</summary>
    public void PutPiece(string k, int direction, int type)
    {
        if (type == 0) return;
        PutPiece(new MapPiece(k, type, direction));
    }

    /// <summary>
    /// Stores a piece on an empty cell with the palette's start attributes, and draws it when its
    /// cell has no picture yet. A piece outside the map's size is drawn faint.
    /// </summary>
    public void PutPiece(MapPiece piece)
    {
        if (currMap == null) return;
        var entry = Palette(piece.type);
        if (entry == null)
        {
            Log.Error($" --- editor: no palette entry for piece type {piece.type} ({piece.id})");
            return;
        }
        if (!currMap.hasPiece(piece.id))
        {
            foreach (var kv in entry.GetComponent<MyData>()!.toDict())
                if (kv.Key != "0") piece.attrs[kv.Key] = kv.Value;
            currMap.setPiece(piece.id, piece);
        }
        if (things.GetChild(piece.id) == null)
        {
            var pic = entry.GetChild(0).Clone(things);
            pic.Name = piece.id;
            pic.Position = CellPosition(piece.x, piece.y);
            pic.Scale = Vector2.One;
            pic.Opacity = piece.x < 1 || piece.y < 1 || piece.x > currMap.width || piece.y > currMap.height ? 0.6f : 1f;
        }
        RedrawPiece(piece.id);
    }

    /// <summary>Writes a piece's values on its picture: a hole's count and door, a lock's or key's identifier.</summary>
    private void RedrawPiece(string k)
    {
        var pic = things.GetChild(k);
        var p = currMap?.getPiece(k);
        var label = pic?.GetChild("info")?.GetComponent<Label>();
        if (label == null || p == null) return;
        label.Text = (CapybaraPieceType)p.type switch
        {
            CapybaraPieceType.Hole => p.getAttr("1") + (p.dir is >= 1 and <= 4 ? EditorScene.Arrows[p.dir] : ""),
            CapybaraPieceType.Lock or CapybaraPieceType.Key => p.getAttr("1"),
            _ => "",
        };
    }

    /// <summary>Draws every piece of the level again.</summary>
    public void ReFill()
    {
        foreach (var c in things.Children.ToArray()) c.DestroyImmediate();
        if (currMap == null) return;
        foreach (var p in currMap.getPieces()) PutPiece(p);
    }

    private void RemoveAt(string k)
    {
        things.GetChild(k)?.DestroyImmediate();
        currMap?.removePiece(k);
    }

    // ---- pointer

    /// <summary>Set once a press or drag has been remembered for undo, so one stroke undoes as one edit.</summary>
    private bool _strokeRemembered;

    public void MouseOver(PointerEventData e)
    {
        if (currMap == null || CellAt(e) is not { } k) return;
        if (e.Button == PointerButtons.Left && !currMap.hasPiece(k))
        {
            if (selectType == 0) return;
            if (!_strokeRemembered) { Remember(); _strokeRemembered = true; }
            PutPiece(k, selectDirection, selectType);
        }
        else if (e.Button == PointerButtons.Right && currMap.hasPiece(k))
        {
            if (!toRemovePiece.Contains(k)) toRemovePiece.Add(k);
            var pic = things.GetChild(k);
            if (pic != null) pic.Opacity = 0.5f;
        }
    }

    public void MouseUp(PointerEventData e)
    {
        var stroke = _strokeRemembered;
        _strokeRemembered = false;
        var pressed = e.PressNode;
        if (pressed?.Name == "animal")
        {
            var entry = pressed.Parent;
            var t = entry == null ? -1 : TypeOf(entry);
            if (t < 0) return;
            selectType = t;
            ShowSelection();
            if (t == 0) Message("墙不用画：没有块的格子就是墙（随机填充可以放墙）");
            return;
        }
        if (currMap == null) return;
        var k = CellAt(e);
        if (k == null) Log.Warn(OutOfGrid);
        if (e.Button == PointerButtons.Left)
        {
            if (k == null) return;
            if (!currMap.hasPiece(k))
            {
                if (selectType == 0) return;
                if (!stroke) Remember();
                PutPiece(k, selectDirection, selectType);
            }
            else if (pressed != null && pressed.Name == k && pressed.Parent == things)
            {
                var view = currMap.getPiece(k)!;
                currMap.setPiece(k, view);
                Panel.showPiece(view);
            }
        }
        else if (e.Button == PointerButtons.Right)
        {
            var doomed = new List<string>(toRemovePiece);
            if (k != null && currMap.hasPiece(k) && !doomed.Contains(k)) doomed.Add(k);
            if (doomed.Count > 0) Remember();
            foreach (var d in doomed) RemoveAt(d);
            toRemovePiece.Clear();
        }
    }

    public void MouseScroll(PointerEventData e)
    {
        var field = e.HoverNode?.GetComponentInParent<TextInput>();
        if (field == null || field.text.Length == 0) return;
        var old = int.TryParse(field.text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
        var (lo, hi) = field.Node.Name switch
        {
            "inLv" or "inLv2" => (1, Math.Max(1, mapMgr.getMapCount())),
            "inW" or "inH" => (1, MaxSide),
            _ => (1, 100),
        };
        var next = Math.Clamp((long)old + (long)e.WheelDelta, lo, hi);
        field.text = next.ToString(CultureInfo.InvariantCulture);
        e.Used = true;
    }

    // ---- random fill

    /// <summary>
    /// Places pieces of the random-fill types on empty cells, one every 0.05 s: cells are drawn at
    /// random from the cells empty at the start until an empty one comes up, and the fill stops once
    /// as many draws as there were empty cells have been made.
    /// </summary>
    public IEnumerator Fill()
    {
        if (currMap == null) yield break;
        var empty = new List<string>();
        for (int x = 1; x <= width; x++)
            for (int y = 1; y <= height; y++)
            {
                var k = string.Format(CultureInfo.InvariantCulture, fmt, x, y);
                if (!currMap.hasPiece(k)) empty.Add(k);
            }
        var n = empty.Count;
        if (n == 0) yield break;
        var types = TogglesOn(animalSelector)
            .Select(s => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var t) ? t : 0).ToList();
        Remember();
        var picks = 0;
        var map = currMap;
        while (true)
        {
            string? cell = null;
            while (picks < n)
            {
                picks++;
                var k = empty[Funcs.Rng.Next(n)];
                if (!map.hasPiece(k)) { cell = k; break; }
            }
            // A level opened meanwhile is not filled further.
            if (cell == null || currMap != map) yield break;
            var type = types.Count == 0 ? 0 : types[Funcs.Rng.Next(types.Count)];
            PutPiece(new MapPiece(cell, type, MapPieceDirection.down));
            yield return new WaitSeconds(0.05f);
        }
    }
}
