/*
 * Builds the album screen: backdrop, title, buttons, photo grid, page number, and the footprints
 * set that takes the grid's place. Build puts the Album component on the root and fills its
 * fields, while BuildCell and BuildFootprints make the template nodes that Album.ListPhoto and
 * Footprints.Fill clone at run time. Album.Created measures the list and fills the first page, so
 * list and tpl have to be set before it runs. Cell heights and gaps have to agree with
 * Album.RowHeight, from which the page size is worked out.
 */
using System.Numerics;

namespace Kiln.Ferro.Mallow.Screens.TravelScreens;

using Kiln.Ferro.Engine;

public static class AlbumTemplate
{
    /// <summary>
    /// The height 430 is repeated as a plain number in AlbumRowGap, so change both together or the
    /// rows no longer step by Album.RowHeight.
    /// </summary>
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
        var title = UiKit.Text("Text", Album.PhotosTitle, UiKit.TextStyle.OnButton, new Vector2(440f, 100f), book, new Vector2(0, 12f));
        title.FontSize = UiKit.TitleSize;
        album.book = book;
        album.txtTitle = title;

        // The second page set: the places and partners collected so far.
        var toFootprints = UiKit.Button("btnFootprints", Album.FootprintsTitle, new Vector2(190f, 110f), UiKit.ButtonStyle.Orange, root, new Vector2(-430f, 1040f));
        album.btnFootprints = toFootprints.GetComponent<Button>()!;
        // Album attaches no click listeners itself, so its buttons are wired here; the cells
        // differ, since AlbumPhoto.Awake wires each copy.
        album.btnFootprints.onClick.AddListener(album.FootprintsClick);

        var close = UiKit.CloseButton("btnClose", root, new Vector2(450f, 1040f)).GetComponent<Button>()!;
        close.onClick.AddListener(album.CloseClick);
        album.btnClose = close;

        // The height decides the page size: Album.Measure fits floor(1900 / 455) = 4 rows, so 8
        // cells. The 80 units left over give a top padding of 40 - 25 = 15.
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
        // The template hangs on the root, not in the list, because ListPhoto reuses the list's
        // children by index and would take it for a cell. It stays inactive; ListPhoto activates
        // the copies.
        root.AddChild(tpl);
        tpl.SetActive(false);
        album.tpl = tpl;

        album.footprints = BuildFootprints(root);
        // Hidden at first, as the album opens on the photos; ShowFootprints switches this node and
        // the list in turn, which is why both have the same size and position.
        album.footprints.Node.SetActive(false);
        return root;
    }

    /// <summary>
    /// Three columns take 3 * 270 + 2 * 30 = 870 of the grid's 900 width, and five rows take 5 *
    /// 300 + 4 * 15 = 1560, its full height. That is room for 15 places; this set has no paging, so
    /// more would run past the box.
    /// </summary>
    public static readonly Vector2 PlaceCellSize = new(270f, 300f);

    /// <summary>
    /// Stacks the parts from the top down without overlap: the count spans 940 to 860, the grid 850
    /// to -710, the partners line -715 to -775 and the chips -785 to -875. Making one taller means
    /// moving its neighbours.
    /// </summary>
    private static Footprints BuildFootprints(Node root)
    {
        var node = UiKit.Box("Footprints", new Vector2(900f, 1900f), root, new Vector2(0, 10f));
        var fp = node.AddComponent<Footprints>();
        fp.txtCount = UiKit.Text("txtCount", "", UiKit.TextStyle.Title, new Vector2(800f, 80f), node, new Vector2(0, 900f));
        fp.txtCount.FontSize = 52f;

        var grid = UiKit.Box("grid", new Vector2(900f, 1560f), node, new Vector2(0, 70f));
        var layout = grid.AddComponent<GridLayout>();
        layout.cellSize = PlaceCellSize;
        layout.spacing = new Vector2(30f, 15f);
        layout.constraint = GridConstraint.FixedColumnCount;
        layout.constraintCount = 3;
        layout.childAlignment = Alignment.TopCenter;
        fp.grid = grid;

        // Kept beside the grid, because Fill treats the grid's children as cells by index.
        // ShowPlace finds the children by the names "pic", "name" and "date"; a renamed one is
        // skipped silently and stays unfilled.
        var cell = UiKit.Box("tpl", PlaceCellSize, node);
        var paper = cell.AddComponent<Image>();
        paper.Color = new Color32(255, 253, 247);
        paper.RaycastTarget = false;
        var pic = UiKit.Box("pic", new Vector2(150f, 192f), cell, new Vector2(0, 44f));
        var img = pic.AddComponent<Image>();
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        var name = UiKit.Text("name", "", UiKit.TextStyle.Body, new Vector2(260f, 50f), cell, new Vector2(0, -87f));
        name.FontSize = 36f;
        name.Wrap = false;
        name.Overflow = LabelOverflow.ShrinkToFit;
        name.MinFontSize = 28f;
        var date = UiKit.Text("date", "", UiKit.TextStyle.Small, new Vector2(260f, 36f), cell, new Vector2(0, -128f));
        date.FontSize = 26f;
        date.Wrap = false;
        date.Overflow = LabelOverflow.ShrinkToFit;
        cell.SetActive(false);
        fp.cellTpl = cell;

        fp.txtPartners = UiKit.Text("txtPartners", "", UiKit.TextStyle.Body, new Vector2(800f, 60f), node, new Vector2(0, -745f));
        var chips = UiKit.Box("partners", new Vector2(900f, 90f), node, new Vector2(0, -830f));
        var row = chips.AddComponent<GridLayout>();
        // Five chips need 5 * 168 + 4 * 10 = 880 of the 900 width; a sixth would start a second
        // row below the 90-unit box.
        row.cellSize = new Vector2(168f, 80f);
        row.spacing = new Vector2(10f, 0f);
        row.constraint = GridConstraint.FixedColumnCount;
        row.constraintCount = 5;
        row.childAlignment = Alignment.MiddleCenter;
        fp.partners = chips;
        var chip = UiKit.Box("tpl", new Vector2(168f, 80f), node);
        UiKit.AddImage(chip, "UIBarBg", raycast: false);
        var chipText = UiKit.Text("Text", "", UiKit.TextStyle.OnButton, new Vector2(150f, 70f), chip);
        chipText.FontSize = 36f;
        chipText.Wrap = false;
        chipText.Overflow = LabelOverflow.ShrinkToFit;
        chipText.MinFontSize = 26f;
        chip.SetActive(false);
        fp.partnerTpl = chip;
        return fp;
    }

    /// <summary>Gap between rows: a row with its gap is 455 units, the height the album counts rows by.</summary>
    public const float AlbumRowGap = Album.RowHeight - 430f;

    private static Node BuildCell()
    {
        // A cell has two faces, and AlbumPhoto shows one at a time: btnBg for an empty or add
        // place, btnFrame for a photo.
        var cell = UiKit.Box("tpl", CellSize);
        var ap = cell.AddComponent<AlbumPhoto>();

        var face = UiKit.Box("btnBg", CellSize, cell);
        // Left without a sprite; AlbumPhoto.ShowFace looks up this Image on the button's own node
        // and sets the empty or add picture.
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
        // Added after the shadow so that the print is drawn over it. The shadow is not a child of
        // the print, so its size had to be multiplied by the scale by hand.
        frame.AddChild(print);
        ap.photo = print.GetComponent<Photo>();
        // The place's band is drawn to be read at the cell's size: about 34 units of text on a 60-unit band.
        if (ap.photo!.txtPlace is { } place && place.Node.Parent is { } band)
        {
            // Dividing by the scale cancels the shrinking of the print: 60 / 0.245 is about 245
            // units, which shows as 60. The height is set first because the next lines use it to
            // rest the band on the picture's bottom edge and to size the label.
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
        // A new cell starts with the photo face off; AlbumPhoto.Init turns it on only once a kept
        // record has been parsed.
        frame.SetActive(false);
        return cell;
    }
}
