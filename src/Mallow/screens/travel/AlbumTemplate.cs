using System.Numerics;

namespace Kiln.Ferro.Mallow;

using Kiln.Ferro.Engine;

public static class AlbumTemplate
{
    public static readonly Vector2 CellSize = new(340f, 430f);
    /// <summary>A print in a cell: the photo (with its paper) scaled to the cell.</summary>
    public const float CellPhotoScale = 0.245f;

    [Template(Album.Address)]
    public static Node Build()
    {
        var root = UiKit.Box("Album", Canvas.ReferenceResolution);
        var dim = root.AddComponent<Image>();
        dim.Color = new Color32(60, 40, 30, 150);
        var album = root.AddComponent<Album>();

        var bottom = UiKit.Box("bottom", Canvas.ReferenceResolution, root);
        var page = UiKit.Panel("page_bg", new Vector2(1040f, 2200f), null, bottom, new Vector2(0, -40f));
        album.pageBg = page;

        var book = UiKit.Box("book", new Vector2(620f, 150f), root, new Vector2(0, 1060f));
        UiKit.AddImage(book, "UIRibbon", raycast: false);
        var title = UiKit.Text("Text", "旅行相册", UiKit.TextStyle.OnButton, new Vector2(440f, 100f), book, new Vector2(0, 12f));
        title.FontSize = UiKit.TitleSize;
        album.book = book;

        var close = UiKit.CloseButton("btnClose", root, new Vector2(450f, 1040f)).GetComponent<Button>()!;
        close.onClick.AddListener(album.CloseClick);
        album.btnClose = close;

        var list = UiKit.Box("list", new Vector2(900f, 1900f), root, new Vector2(0, 10f));
        var grid = list.AddComponent<GridLayout>();
        grid.cellSize = CellSize;
        grid.spacing = new Vector2(90f, AlbumRowGap);
        grid.constraint = GridConstraint.FixedColumnCount;
        grid.constraintCount = 2;
        grid.childAlignment = Alignment.TopCenter;
        album.list = list;

        var prev = UiKit.Button("btnPrevPage", "上一页", new Vector2(300f, 130f), UiKit.ButtonStyle.Secondary, root, new Vector2(-330f, -1040f)).GetComponent<Button>()!;
        prev.onClick.AddListener(album.PrevPage);
        album.btnPrevPage = prev;
        var next = UiKit.Button("btnNextPage", "下一页", new Vector2(300f, 130f), UiKit.ButtonStyle.Secondary, root, new Vector2(330f, -1040f)).GetComponent<Button>()!;
        next.onClick.AddListener(album.NextPage);
        album.btnNextPage = next;
        var txt = UiKit.Text("txtPage", "1/1", UiKit.TextStyle.Number, new Vector2(240f, 90f), root, new Vector2(0, -1040f));
        txt.FontSize = 56f;
        album.txtPage = txt;

        var tpl = BuildCell();
        root.AddChild(tpl);
        tpl.SetActive(false);
        album.tpl = tpl;
        return root;
    }

    /// <summary>Gap between rows: a row with its gap is 455 units, the height the album counts rows by.</summary>
    public const float AlbumRowGap = Album.RowHeight - 430f;

    private static Node BuildCell()
    {
        var cell = UiKit.Box("tpl", CellSize);
        var ap = cell.AddComponent<AlbumPhoto>();

        var face = UiKit.Box("btnBg", CellSize, cell);
        face.AddComponent<Image>();
        ap.btnBg = face.AddComponent<Button>();

        var frame = UiKit.Box("btnFrame", CellSize, cell);
        frame.AddComponent<Image>().Color = Color32.Clear;
        var frameButton = frame.AddComponent<Button>();
        frameButton.Transition = Transition.None;
        ap.btnFrame = frameButton;

        var print = PhotoTemplate.Build();
        print.Scale = new Vector2(CellPhotoScale);
        print.Position = new Vector2(0, 22f);
        // A soft shadow under the print, so it lies on the page like a real photo.
        var shadow = UiKit.Box("shadow", print.Size * CellPhotoScale, frame, print.Position + new Vector2(7f, -9f));
        var shade = shadow.AddComponent<Image>();
        shade.Color = new Color32(110, 70, 40, 70);
        shade.RaycastTarget = false;
        frame.AddChild(print);
        ap.photo = print.GetComponent<Photo>();
        // The place's band is drawn to be read at the cell's size: about 34 units of text on a 60-unit band.
        if (ap.photo!.txtPlace is { } place && place.Node.Parent is { } band)
        {
            band.Size = band.Size with { Y = 60f / CellPhotoScale };
            band.Position = new Vector2(0, -Photo.PictureSize.Y / 2 + band.Size.Y / 2);
            place.Node.Size = new Vector2(band.Size.X - 60f, band.Size.Y - 20f);
            place.FontSize = 34f / CellPhotoScale;
            place.MinFontSize = 26f / CellPhotoScale;
        }

        ap.txtTime = UiKit.Text("txtTime", "", UiKit.TextStyle.Small, new Vector2(340f, 44f), frame, new Vector2(0, -196f));
        ap.txtTime.FontSize = 30f;
        ap.txtTime.Wrap = false;
        ap.txtTime.Overflow = LabelOverflow.ShrinkToFit;
        frame.SetActive(false);
        return cell;
    }
}
