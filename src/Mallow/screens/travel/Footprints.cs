using System.Globalization;
using System.Text.Json;

namespace Kiln.Ferro.Mallow.Screens.TravelScreens;

using Kiln.Ferro.Engine;

/// <summary>One place of the design as the player has met it: visited or not, and the date of its first kept photo.</summary>
public sealed record Footprint(string LocId, string Name, string Picture, bool Visited, string FirstDate);

/// <summary>
/// The album's second page set, the collection book: every location of the design, visited ones in
/// colour with the date of their first kept photo, the rest as silhouettes, and the partners met.
/// Read from what the player state already keeps (arrived locations, met partners, kept photos).
/// </summary>
public class Footprints : Component
{
    public const string CellPrefix = "loc_";
    public const string PartnerPrefix = "partner_";
    public const string NotVisited = "未到访";
    public const string NoPhoto = "已到访";
    public const string Unknown = "？？？";
    public static readonly Color32 Silhouette = new(52, 44, 40, 255);

    /// <summary>"已到访 4 / 14".</summary>
    public Label? txtCount;
    public Label? txtPartners;
    /// <summary>Location cells, <see cref="CellPrefix"/> + id, cloned from <see cref="cellTpl"/>.</summary>
    public Node? grid;
    public Node? cellTpl;
    public Node? partners;
    public Node? partnerTpl;

    /// <summary>Every location in design order, with what the player has of it.</summary>
    public static List<Footprint> List(GameData data)
    {
        var firstDates = new Dictionary<string, string>();
        List<string> photos;
        try { photos = data.ListPhoto(); }
        catch (Exception ex) when (ex is JsonException or FormatException) { photos = new(); }
        foreach (var p in photos)
        {
            List<string> record;
            try { record = CompactJson.ParseTextArray(p); }
            catch (Exception ex) when (ex is JsonException or FormatException) { continue; }
            if (record.Count > 1) firstDates.TryAdd(record[1], record[0]);
        }
        var list = new List<Footprint>();
        if (!DDB.data.TryGetValue("region", out var regions)) return list;
        foreach (var row in regions.getRows())
        {
            var id = Col(row, "id");
            bool visited = data.IsArrivedLocation(id, 1) || firstDates.ContainsKey(id);
            list.Add(new Footprint(id, Col(row, "location_name"), Col(row, "pic"), visited, firstDates.GetValueOrDefault(id, "")));
        }
        return list;
    }

    /// <summary>Every partner of the design with whether the capybara has met it.</summary>
    public static List<(string Id, string Name, bool Met)> Partners(GameData data)
    {
        var list = new List<(string, string, bool)>();
        if (!DDB.data.TryGetValue("partner", out var table)) return list;
        foreach (var row in table.getRows())
            list.Add((Col(row, "id"), Col(row, "name"), data.IsMetPartner(Col(row, "id"), 1)));
        return list;
    }

    public void Show()
    {
        var data = GameData.Instance;
        var places = List(data);
        if (txtCount != null)
            txtCount.Text = string.Format(CultureInfo.InvariantCulture, "已到访 {0} / {1}", places.Count(p => p.Visited), places.Count);
        if (grid != null && cellTpl != null)
        {
            Fill(grid, cellTpl, places.Count, (cell, i) => ShowPlace(cell, places[i]));
            grid.GetComponent<GridLayout>()?.LayoutNow();
        }
        var met = Partners(data);
        if (txtPartners != null)
            txtPartners.Text = string.Format(CultureInfo.InvariantCulture, "遇见的伙伴 {0} / {1}", met.Count(p => p.Met), met.Count);
        if (partners != null && partnerTpl != null)
        {
            Fill(partners, partnerTpl, met.Count, (chip, i) =>
            {
                chip.Name = PartnerPrefix + met[i].Id;
                if (UiKit.LabelOf(chip) is { } l) l.Text = met[i].Met ? met[i].Name : Unknown;
                if (chip.GetComponent<Image>() is { } img) img.Sprite = UiKit.Sprite(met[i].Met ? "UIBtnGreen" : "UIBarBg");
            });
            partners.GetComponent<GridLayout>()?.LayoutNow();
        }
    }

    // Cells are kept between showings: the first n are filled, the rest hidden.
    private static void Fill(Node parent, Node tpl, int n, Action<Node, int> fill)
    {
        for (int i = 0; i < n; i++)
        {
            var cell = i < parent.ChildCount ? parent.GetChild(i) : Funcs.clone(tpl, parent);
            cell.SetActive(true);
            fill(cell, i);
        }
        for (int i = n; i < parent.ChildCount; i++) parent.GetChild(i).SetActive(false);
    }

    private static void ShowPlace(Node cell, Footprint f)
    {
        cell.Name = CellPrefix + f.LocId;
        if (cell.GetChild("pic")?.GetComponent<Image>() is { } pic)
        {
            pic.Sprite = f.Picture.Length > 0 ? AssetStore.Current.LoadSprite(Photo.BgFolder + f.Picture + ".png") : null;
            pic.Color = f.Visited ? Color32.White : Silhouette;
        }
        if (cell.GetChild("name")?.GetComponent<Label>() is { } name)
        {
            name.Text = f.Name;
            name.Color = f.Visited ? UiKit.TextBrown : UiKit.TextSoft;
        }
        if (cell.GetChild("date")?.GetComponent<Label>() is { } date)
            date.Text = !f.Visited ? NotVisited : f.FirstDate.Length > 0 ? f.FirstDate : NoPhoto;
    }

    private static string Col(Dictionary<string, string> row, string k) => row.TryGetValue(k, out var v) ? v ?? "" : "";
}
