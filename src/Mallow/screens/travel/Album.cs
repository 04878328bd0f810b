using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Kiln.Ferro.Mallow;

using Kiln.Ferro.Engine;

/// <summary>
/// The album: kept photos in pages of cells, two a row. Pages wrap around, and the page after the
/// last place always exists so the add cell has somewhere to be. Pages turn by the arrows, by a
/// sideways drag and by the mouse wheel; on a single page the arrows are off. "足迹" turns to the
/// second page set, the places and partners collected (<see cref="Footprints"/>), and back.
/// </summary>
public class Album : Screen, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public const string Address = "Assets/Prefab/TravelRelated/Album.prefab";
    public const float RowHeight = 455f;
    public const float EntranceTime = 0.5f;
    public const float TurnTime = 0.35f;
    /// <summary>How far a drag must go sideways (layout units) to turn the page.</summary>
    public const float TurnDrag = 120f;
    public const string PhotosTitle = "旅行相册", FootprintsTitle = "足迹";

    public Button? btnClose;
    public Button? btnPrevPage;
    public Button? btnNextPage;
    public Label? txtPage;
    public Node? tpl;
    public Node? list;
    public Node? book;
    public Label? txtTitle;
    /// <summary>Turns between the photos and the footprints; its label names the other set.</summary>
    public Button? btnFootprints;
    public Footprints? footprints;
    public bool showingFootprints;
    /// <summary>The page paper ("bottom/page_bg").</summary>
    public Node? pageBg;
    public List<string> ls = new();
    public int cap = 2;
    public int pageSize = 8;
    public int currentPage = 1;
    public int pageCount = 1;
    public int loadedPage;

    private Vector2 _listHome;
    private bool _closing;

    // The grid is measured before the first listing, which needs the page size.
    protected override void Created()
    {
        Measure();
        LoadData();
        ListPhoto(1);
    }

    protected override void Shown() => Entrance();

    /// <summary>As many rows as the grid's height holds, two cells each; the rows sit centred.</summary>
    public void Measure()
    {
        if (list == null) return;
        _listHome = list.Position;
        float h = list.Size.Y;
        int rows = Math.Max(1, (int)MathF.Floor(h / RowHeight));
        pageSize = 2 * rows;
        var grid = list.GetComponent<GridLayout>();
        if (grid != null)
            grid.padding = grid.padding with { Top = (int)(h % RowHeight * 0.5f - 100 / rows) };
    }

    private void Entrance()
    {
        float w = Canvas.ReferenceResolution.X;
        void SlideIn(Node? n, float from)
        {
            if (n == null) return;
            var home = n.Position;
            n.Position = home with { X = home.X + from };
            n.DOMoveX(home.X, EntranceTime).SetEase(Ease.OutExpo);
        }
        SlideIn(pageBg, w);
        SlideIn(btnClose?.Node, -w);
        SlideIn(book, -w);
    }

    public void LoadData()
    {
        var data = GameData.Instance;
        cap = data.GetAlbumCapacity();
        try { ls = data.ListPhoto(); }
        catch (Exception ex) when (ex is JsonException or FormatException)
        {
            Log.Error("album: the kept photos cannot be read: " + ex.Message);
            ls = new List<string>();
        }
        pageCount = (cap + pageSize - 1) / pageSize + (cap % pageSize == 0 ? 1 : 0);
        if (pageCount < 1) pageCount = 1;
    }

    public void ListPhoto(int pageNo = 1, bool force = false)
    {
        if (list == null || tpl == null) return;
        int asked = pageNo;
        if (pageNo <= 0) pageNo = pageCount;
        if (pageNo > pageCount) pageNo = 1;
        if (!force && pageNo == loadedPage) return;

        AudioManager.Instance.PlayEffect("ablum");
        int from = loadedPage;
        currentPage = pageNo;
        ShowPageNumber(pageNo, pageCount);

        foreach (var cell in list.Children)
        {
            cell.GetComponent<AlbumPhoto>()?.ResetCell();
            cell.Name = "_";
            cell.SetActive(false);
        }
        for (int i = 0; i < pageSize; i++)
        {
            int idx = i + pageSize * (pageNo - 1);
            var cell = i < list.ChildCount ? list.GetChild(i) : Funcs.clone(tpl, list);
            cell.Rotation = 0;
            cell.SetActive(true);
            cell.Name = "photo_" + idx.ToString(CultureInfo.InvariantCulture);
            var ap = cell.GetComponent<AlbumPhoto>()!;
            if (idx < cap)
            {
                ap.Init("");
                if (idx < ls.Count)
                {
                    ap.Init(ls[idx]);
                    cell.Rotation = 2f * (float)(Funcs.Rng.NextDouble() * 3.0 - 1.0);
                }
            }
            else ap.Init(AlbumPhoto.Add);
        }
        loadedPage = pageNo;
        list.GetComponent<GridLayout>()?.LayoutNow();

        // The page turns the way the reader went: forward slides in from the right.
        if (from > 0 && !force)
        {
            float dir = asked > from ? 1f : -1f;
            list.DOKill();
            list.Position = _listHome + new Vector2(dir * Canvas.ReferenceResolution.X * 0.8f, 0);
            list.DOMove(_listHome, TurnTime).SetEase(Ease.OutCubic);
        }
    }

    private void ShowPageNumber(int page, int count)
    {
        if (txtPage != null) txtPage.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", page, count);
        // One page has nowhere to turn to.
        if (btnPrevPage != null) btnPrevPage.interactable = count > 1;
        if (btnNextPage != null) btnNextPage.interactable = count > 1;
    }

    public void PrevPage() { if (!showingFootprints) ListPhoto(currentPage - 1); }

    public void NextPage() { if (!showingFootprints) ListPhoto(currentPage + 1); }

    public void FootprintsClick()
    {
        AudioManager.Instance.PlayEffect("click");
        ShowFootprints(!showingFootprints);
    }

    /// <summary>Shows the footprints (one page) or the photos again.</summary>
    public void ShowFootprints(bool on)
    {
        showingFootprints = on;
        list?.SetActive(!on);
        footprints?.Node.SetActive(on);
        if (txtTitle != null) txtTitle.Text = on ? FootprintsTitle : PhotosTitle;
        if (btnFootprints != null && UiKit.LabelOf(btnFootprints.Node) is { } label) label.Text = on ? "相册" : FootprintsTitle;
        if (on)
        {
            footprints?.Show();
            ShowPageNumber(1, 1);
        }
        else ShowPageNumber(currentPage, pageCount);
    }

    public void UpdateAlbumList()
    {
        LoadData();
        ListPhoto(currentPage, true);
    }

    public void ShowAlbumPhoto(string data)
    {
        if (string.IsNullOrEmpty(data)) return;
        Game.GetPrefab<TravelPhoto>(TravelPhoto.Address, p =>
        {
            p.Node.SetActive(true);
            p.Show(data);
        }, Node);
    }

    public void CloseClick()
    {
        if (_closing) return;
        _closing = true;
        AudioManager.Instance.PlayEffect("click");
        Node.Destroy();
    }

    // ---- paging by drag and wheel

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e) { }

    public void OnEndDrag(PointerEventData e)
    {
        var engine = Node.Engine;
        if (engine == null) return;
        float dx = engine.ScreenToLayout(e.ScreenPosition).X - engine.ScreenToLayout(e.PressScreenPosition).X;
        if (MathF.Abs(dx) < TurnDrag) return;
        if (dx < 0) NextPage(); else PrevPage();
    }

    public void OnScroll(PointerEventData e)
    {
        if (e.WheelDelta > 0) PrevPage();
        else if (e.WheelDelta < 0) NextPage();
    }
}
