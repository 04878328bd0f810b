/*
 * Follows travel photos from their record to the single photo, the photo screen, the paged album
 * and the footprints view. A record is a list of strings; `Text` turns it into the compact JSON
 * the album stores, so saved and shown photos are compared as plain strings. Tests seed player
 * data through the fixture, open a screen, let frames pass for its parts to load, then drive it
 * with taps, dialog confirmations and simulated advertisement answers. The sharing tests also
 * replace the static `PhotoShare.DataFolder` and must put it back.
 */
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Tests.Trips;

/// <summary>Photos composed from records, the photo screen and the album's pages.</summary>
public sealed class AlbumTests : IDisposable
{
    private readonly TravelFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static string Text(List<string> r) => CompactJson.Array(r);

    [Theory]
    // partner role, expected order of the characters in the picture (first is drawn behind)
    [InlineData("101", "MainRole,PartnerRole")]   // the partner stands lower (y -320 against -260): in front
    [InlineData("102", "PartnerRole,MainRole")]   // higher (y -180): behind
    [InlineData("1", "MainRole")]                 // the main role's own spot: drawn once
    [InlineData("0", "MainRole")]
    [InlineData("", "MainRole")]
    public void A_photo_places_its_characters_by_height_and_never_twice_on_one_spot(string partnerRole, string order)
    {
        var photo = Res.LoadPrefab(Photo.Address, _f.Main)!.GetComponent<Photo>()!;
        var record = TravelFixture.Record(partnerRole: partnerRole, partnerSkin: "Duck", partnerPose: "wave");
        photo.ShowPhoto(record);
        // `ShowPhoto` returns before the characters are there; they are loaded on later frames, so
        // the children can be read only after some have passed.
        _f.Frames(3);
        Assert.Equal(order + "," + Photo.PlaceBandName, string.Join(",", photo.bg!.Node.Children.Select(c => c.Name)));   // the band over them
        // The photo must give back the record it was shown with, unchanged, since this text is
        // what identifies it in the album.
        Assert.Equal(Text(record), photo.GetPhotoData());
        var main = photo.bg.Node.GetChild(Photo.MainRoleName)!.GetComponent<RigPlayer>()!;
        Assert.Equal(new[] { "Capybara/01", "Head/Head001", "Toy/Toy01" }, main.Skin);
        Assert.Equal("idle", main.GetCurrent(0)!.Name);
        Assert.True(main.GetCurrent(0)!.Loop);
        Assert.NotNull(photo.bg.Sprite);
    }

    [Theory]
    [InlineData("Car", true)]
    [InlineData("Submarine", false)]   // a skin the vehicle rig lacks: no vehicle, the photo still shows
    public void The_packed_vehicle_is_parked_behind_the_characters_without_its_rider(string vehicle, bool parked)
    {
        var photo = Res.LoadPrefab(Photo.Address, _f.Main)!.GetComponent<Photo>()!;
        var record = TravelFixture.Record(partnerRole: "101", partnerSkin: "Duck");
        // The vehicle is an extra field at the end of the record. The checks below require the
        // longer record to be accepted without a "fields" error and to be returned whole, even
        // when the rig lacks the skin.
        record.Add(vehicle);
        photo.ShowPhoto(record);
        _f.Frames(3);
        var names = photo.bg!.Node.Children.Select(c => c.Name).ToList();
        Assert.Equal(parked, names.Contains(Photo.VehicleName));
        Assert.DoesNotContain(_f.Screen.Logs.Of(LogKind.Error), l => l.Contains("fields"));
        Assert.Equal(Text(record), photo.GetPhotoData());
        if (!parked) return;
        Assert.Equal(Photo.VehicleName, names[0]);                 // behind everyone
        var rig = photo.bg.Node.GetChild(Photo.VehicleName)!.GetComponent<RigPlayer>()!;
        // Two skins are combined: the vehicle's own and the parked one, under which the rider part
        // has no sprite.
        Assert.Equal(new[] { "Car", Photo.ParkedSkin }, rig.Skin);
        Assert.Equal("VehicleCar", rig.GetPartSprite("body"));
        Assert.Null(rig.GetPartSprite("rider"));                     // the capybara stands in the picture instead
    }

    [Theory]
    [InlineData("1", "水豚来到了小镇公园。")]
    [InlineData("nowhere", "")]
    public void The_photo_names_its_place_on_a_band_over_the_picture(string loc, string place)
    {
        var photo = Res.LoadPrefab(Photo.Address, _f.Main)!.GetComponent<Photo>()!;
        photo.ShowPhoto(TravelFixture.Record(loc: loc));
        _f.Frames(3);
        Assert.Equal(place, photo.txtPlace!.Text);
        // An unknown location gives an empty text, and the label is then hidden rather than left
        // as a blank band.
        Assert.Equal(place.Length > 0, photo.txtPlace.Node.ActiveInHierarchy);
        // Inside the picture a saved PNG is drawn from, at its bottom edge.
        Assert.True(photo.bg!.Node.IsSelfOrAncestorOf(photo.txtPlace.Node));
        var band = photo.txtPlace.Node.Parent!;
        // Positions are measured from the centre, so the band's lower edge is its y less half its
        // height. For example, a band 100 high under a picture 1000 high would sit at -450, giving
        // -500 on both sides. One unit of tolerance allows for rounding.
        Assert.Equal(-Photo.PictureSize.Y / 2, band.Position.Y - band.Size.Y / 2, 1f);
    }

    [Fact]
    public void A_photo_shown_again_before_its_characters_arrive_keeps_only_the_new_ones()
    {
        var photo = Res.LoadPrefab(Photo.Address, _f.Main)!.GetComponent<Photo>()!;
        photo.ShowPhoto(TravelFixture.Record(partnerRole: "101", partnerSkin: "Duck"));
        // No frame passes between the two calls, so the first photo's loads are still under way.
        // When they finish they must not add the Duck partner or a second main role to the new
        // picture.
        photo.ShowPhoto(TravelFixture.Record(loc: "2", role: "3", pose: "lie"));
        _f.Frames(3);
        Assert.Equal(new[] { Photo.MainRoleName, Photo.PlaceBandName }, photo.bg!.Node.Children.Select(c => c.Name));
    }

    private Album OpenAlbum()
    {
        var album = _f.Open<Album>(Album.Address);
        _f.Frames(3);
        return album;
    }

    /// <summary>
    /// Sorts a cell into one of three faces. The frame button decides first, being active only on a
    /// cell with a photo; without it, the cell's action tells an offer to buy a place from an empty
    /// place already owned.
    /// </summary>
    private static string Face(Node cell)
    {
        var ap = cell.GetComponent<AlbumPhoto>()!;
        return ap.btnFrame!.Node.ActiveSelf ? "photo" : ap.ac == AlbumPhoto.Add ? "add" : "empty";
    }

    /// <summary>
    /// Hidden cells are skipped and list order is kept, so the result reads like the page from its
    /// first cell to its last.
    /// </summary>
    private static string Faces(Album a) => string.Join(",", a.list!.Children.Where(c => c.ActiveSelf).Select(Face));

    /// <summary>
    /// With capacity 6 and two photos, one page holds 2 photos, 4 empty places and 2 add cells.
    /// With capacity 8 the owned places fill the first page exactly, so a second page follows, made
    /// up of eight add cells; without it there would be nowhere to buy more.
    /// </summary>
    [Theory]
    [InlineData(0, 2, "1/1", "photo,photo,empty,empty,empty,empty,add,add", null)]
    [InlineData(2, 0, "1/2", "empty,empty,empty,empty,empty,empty,empty,empty", "add,add,add,add,add,add,add,add")]
    public void Pages_at_capacity_six_and_eight_with_eight_cells_a_page(int extra, int photos, string pageText, string page1, string? page2)
    {
        _f.Data.AddAlbumCapacity(extra);
        for (int i = 0; i < photos; i++) _f.Data.SavePhoto(Text(TravelFixture.Record(date: "day " + i)));
        var album = OpenAlbum();
        Assert.Equal(8, album.pageSize);
        Assert.Equal(pageText, album.txtPage!.Text);
        Assert.Equal(page1, Faces(album));
        // Cell names carry the index across the whole album, not within the page: page 2 starts at
        // 8, so its first cell is "photo_8".
        Assert.Equal("photo_0", album.list!.GetChild(0).Name);
        if (photos > 0)
        {
            var cell = album.list.GetChild(1).GetComponent<AlbumPhoto>()!;
            Assert.Equal("day 1", cell.txtTime!.Text);
            // The place reads at the cell's size, as the date beside it does.
            Assert.Equal("水豚来到了小镇公园。", cell.photo!.txtPlace!.Text);
            // The photo is scaled down inside the cell, so its font size must be multiplied by
            // that scale before it is compared with the date, which is not part of the photo.
            Assert.True(cell.photo.txtPlace.FontSize * AlbumTemplate.CellPhotoScale >= cell.txtTime.FontSize, "the place is as large as the date");
        }
        // Both buttons follow the page count, not the current page: pages wrap around, so
        // "previous" works on page 1 as soon as there is a second page.
        Assert.Equal(page2 != null, album.btnNextPage!.interactable);
        Assert.Equal(page2 != null, album.btnPrevPage!.interactable);
        if (page2 == null) return;
        _f.Tap(album.btnNextPage!.Node);
        Assert.Equal("2/2", album.txtPage.Text);
        Assert.Equal(page2, Faces(album));
        Assert.Equal("photo_8", album.list.GetChild(0).Name);
    }

    [Fact]
    public void The_footprints_show_every_place_visited_in_colour_with_its_first_photo_and_the_partners_met()
    {
        _f.Data.SetArrivedLocation("1");
        _f.Data.SetArrivedLocation("3");
        _f.Data.SetMetPartner("1");
        // Two photos of one place, to show that the earliest supplies the date. Place 3 is visited
        // without a photo and place 2 is not visited, which covers the three states a footprint
        // can have.
        _f.Data.SavePhoto(Text(TravelFixture.Record(loc: "1", date: "day 0")));
        _f.Data.SavePhoto(Text(TravelFixture.Record(loc: "1", date: "day 1")));
        var album = OpenAlbum();
        Assert.False(album.btnPrevPage!.interactable);     // page 1 / 1 turns nowhere
        Assert.False(album.btnNextPage!.interactable);

        _f.Tap(album.btnFootprints!.Node);
        var fp = album.footprints!;
        Assert.True(fp.Node.ActiveInHierarchy);
        Assert.False(album.list!.ActiveSelf);
        Assert.Equal("足迹", album.txtTitle!.Text);
        Assert.Equal("已到访 2 / 14", fp.txtCount!.Text);
        var cells = fp.grid!.Children.Where(c => c.ActiveSelf).ToList();
        Assert.Equal(Enumerable.Range(1, 14).Select(i => "loc_" + i), cells.Select(c => c.Name));
        (string Date, bool Colour) Cell(string id)
        {
            // A white tint leaves the picture's own colours as they are, so any other tint counts
            // as not in colour.
            var c = fp.grid.GetChild("loc_" + id)!;
            return (c.GetChild("date")!.GetComponent<Label>()!.Text, c.GetChild("pic")!.GetComponent<Image>()!.Color.Equals(Color32.White));
        }
        Assert.Equal(("day 0", true), Cell("1"));         // the first photo's date
        Assert.Equal((Footprints.NoPhoto, true), Cell("3"));   // visited, no photo kept
        Assert.Equal((Footprints.NotVisited, false), Cell("2"));
        Assert.All(cells, c => Assert.NotNull(c.GetChild("pic")!.GetComponent<Image>()!.Sprite));
        Assert.Equal("遇见的伙伴 1 / 5", fp.txtPartners!.Text);
        Assert.Equal("小黄鸭", UiKit.LabelOf(fp.partners!.GetChild("partner_1")!)!.Text);
        Assert.Equal(Footprints.Unknown, UiKit.LabelOf(fp.partners.GetChild("partner_2")!)!.Text);

        _f.Tap(album.btnNextPage.Node);                    // one page: nothing turns
        Assert.True(fp.Node.ActiveSelf);
        // The same button leads back: the footprints close, and the photo list and the album's
        // title return.
        _f.Tap(album.btnFootprints.Node);
        Assert.False(fp.Node.ActiveSelf);
        Assert.True(album.list.ActiveSelf);
        Assert.Equal("旅行相册", album.txtTitle.Text);
    }

    [Fact]
    public void Pages_wrap_around_and_a_turned_page_keeps_no_characters_of_the_last()
    {
        // Brings the capacity from 6 to 8, which gives two pages. The three photos all sit on the
        // first.
        _f.Data.AddAlbumCapacity(2);
        for (int i = 0; i < 3; i++) _f.Data.SavePhoto(Text(TravelFixture.Record(partnerRole: "101", partnerSkin: "Duck")));
        var album = OpenAlbum();
        // Going back from page 1 lands on page 2, the last.
        album.PrevPage();
        Assert.Equal(2, album.currentPage);
        _f.Frames(3);
        // Page 2 holds no photos, so any character found here was left over from page 1.
        Assert.DoesNotContain(album.list!.Descendants(), n => n.Name is Photo.MainRoleName or Photo.PartnerRoleName);
        album.NextPage();
        Assert.Equal(1, album.currentPage);
        _f.Frames(3);
        // Three photos with two characters each make 6. A higher count would mean that characters
        // from the earlier showing of this page had stayed.
        Assert.Equal(6, album.list.Descendants().Count(n => n.Name is Photo.MainRoleName or Photo.PartnerRoleName));
    }

    [Fact]
    public void The_wheel_and_a_sideways_drag_turn_pages()
    {
        _f.Data.AddAlbumCapacity(2);
        var album = OpenAlbum();
        album.OnScroll(new PointerEventData { WheelDelta = -1 });
        Assert.Equal(2, album.currentPage);
        album.OnScroll(new PointerEventData { WheelDelta = 1 });
        Assert.Equal(1, album.currentPage);
        // Pointer events carry screen positions, so the layout points are converted first. The
        // drag runs 400 layout units to the left, and the page turns when it ends.
        var from = _f.Screen.Engine.LayoutToScreen(new System.Numerics.Vector2(300, 0));
        var to = _f.Screen.Engine.LayoutToScreen(new System.Numerics.Vector2(-100, 0));
        album.OnEndDrag(new PointerEventData { PressScreenPosition = from, ScreenPosition = to });
        Assert.Equal(2, album.currentPage);
    }

    [Fact]
    public void Deleting_a_photo_viewed_from_the_album_relists_its_page()
    {
        var first = Text(TravelFixture.Record(date: "first"));
        var second = Text(TravelFixture.Record(date: "second", loc: "2", role: "3", pose: "lie"));
        _f.Data.SavePhoto(first);
        _f.Data.SavePhoto(second);
        var album = OpenAlbum();

        var cell = album.list!.GetChild("photo_0")!.GetComponent<AlbumPhoto>()!;
        _f.Tap(cell.btnFrame!.Node);
        _f.Seconds(1f);
        var viewer = album.Node.GetChild("TravelPhoto")!.GetComponent<TravelPhoto>()!;
        // A photo opened from the album is already kept, so the viewer offers deletion instead of
        // saving and shows no title.
        Assert.False(viewer.btnSave!.Node.ActiveSelf);
        Assert.False(viewer.imgTitle!.ActiveSelf);
        Assert.True(viewer.btnDel!.Node.ActiveSelf);
        Assert.Equal(first, viewer.photoData);

        _f.Tap(viewer.btnDel.Node);
        // The tap on delete only asks; the photo is removed once the dialog is confirmed.
        _f.Confirm();
        Assert.Equal(new[] { second }, _f.Data.ListPhoto());
        // The remaining photo moves up into the first cell. Capacity stays at 6, so there are now
        // five empty places and still two add cells.
        Assert.Equal("photo,empty,empty,empty,empty,empty,add,add", Faces(album));
        Assert.Equal("second", album.list.GetChild(0).GetComponent<AlbumPhoto>()!.txtTime!.Text);
    }

    [Fact]
    public void An_add_cell_buys_a_place_for_an_advertisement_and_the_page_shows_it_at_once()
    {
        var album = OpenAlbum();
        // With the starting capacity of 6, indexes 0 to 5 are owned places, which makes "photo_6"
        // the first add cell.
        var add = album.list!.GetChild("photo_6")!.GetComponent<AlbumPhoto>()!;
        _f.Tap(add.btnBg!.Node);
        _f.Confirm();
        _f.Ads.Answer(true);
        Assert.Equal(7, _f.Data.GetAlbumCapacity());
        Assert.Contains(AlbumPhoto.SpaceAddedMessage, _f.Messages);
        // The bought cell turns into an empty place without the album being reopened, leaving one
        // add cell at capacity 7.
        Assert.Equal("empty,empty,empty,empty,empty,empty,empty,add", Faces(album));
        Assert.Contains("LoadRewarded:album", _f.Ads.Calls);
    }

    /// <summary>
    /// Opens the photo screen for a record that is not in the album yet. The prefab arrives through
    /// a callback, so the screen is looked up by name only after 1.2 seconds of frames.
    /// </summary>
    private TravelPhoto Fresh(List<string> record)
    {
        Game.GetPrefab<TravelPhoto>(TravelPhoto.Address, p => { p.Node.SetActive(true); p.Create(record); });
        _f.Seconds(1.2f);
        return _f.Find<TravelPhoto>("TravelPhoto")!;
    }

    [Fact]
    public void Keeping_a_photo_in_a_full_album_needs_the_advertisement()
    {
        // Uses up every free place with filler entries, so that the next save must first gain one.
        for (int i = 0; i < GameData.DefaultAlbumCapacity; i++) _f.Data.SavePhoto("[\"old " + i + "\"]");
        var record = TravelFixture.Record();
        var screen = Fresh(record);

        _f.Tap(screen.btnSave!.Node);
        _f.Confirm();
        // An advertisement not watched to its reward changes nothing: the album keeps its size,
        // the photo still counts as unsaved and the screen stays open, so the player can try
        // again.
        _f.Ads.Answer(false);
        Assert.Equal(GameData.DefaultAlbumCapacity, _f.Data.ListPhoto().Count);
        Assert.True(screen.needSave);
        Assert.NotNull(_f.Find<TravelPhoto>("TravelPhoto"));

        _f.Tap(screen.btnSave.Node);
        _f.Confirm();
        _f.Ads.Answer(true);
        _f.Seconds(0.5f);
        // The new photo is appended after the old ones, and the reward adds exactly one place,
        // leaving the album full again.
        Assert.Equal(Text(record), _f.Data.ListPhoto()[^1]);
        Assert.Equal(GameData.DefaultAlbumCapacity + 1, _f.Data.GetAlbumCapacity());
        Assert.Contains(TravelPhoto.SavedMessage, _f.Messages);
        Assert.Null(_f.Find<TravelPhoto>("TravelPhoto"));
    }

    [Fact]
    public void Leaving_a_fresh_photo_asks_first_and_discarding_keeps_nothing()
    {
        var screen = Fresh(TravelFixture.Record());
        _f.Tap(screen.btnLeave!.Node);
        // The screen must survive the tap itself; it goes away only after the question is
        // confirmed.
        Assert.NotNull(_f.Find<TravelPhoto>("TravelPhoto"));
        Assert.Equal(TravelPhoto.DiscardQuestion, _f.Dialog!.msgText!.Text);
        _f.Confirm();
        Assert.Null(_f.Find<TravelPhoto>("TravelPhoto"));
        Assert.Empty(_f.Data.ListPhoto());
    }

    [Fact]
    public void Sharing_writes_the_photo_as_a_png_of_full_size_and_says_where()
    {
        var dir = Directory.CreateTempSubdirectory("mallow-photos").FullName;
        // The folder lookup is a static delegate shared by the whole process, so it is saved here
        // and restored in the finally block, even when an assertion fails.
        var before = PhotoShare.DataFolder;
        try
        {
            PhotoShare.DataFolder = () => dir;
            var screen = Fresh(TravelFixture.Record(partnerRole: "101", partnerSkin: "Duck", partnerPose: "wave"));
            _f.Tap(screen.btnShare!.Node);

            var path = Assert.Single(Directory.GetFiles(Path.Combine(dir, "photos")));
            Assert.Matches(@"^photo_\d+\.png$", Path.GetFileName(path));
            // Decoding the file proves it is a complete PNG and gives the real pixel size,
            // whatever size the photo has on screen.
            var image = PngDecoder.Decode(File.ReadAllBytes(path));
            Assert.Equal((1175, 1500), (image.Width, image.Height));
            Assert.Contains(PhotoShare.SavedMessage + "\n" + path, _f.Messages);
            // No temporary file may be left beside the finished picture.
            Assert.Empty(Directory.GetFiles(Path.Combine(dir, "photos"), "*.tmp"));
            Assert.True(screen.needSave);   // sharing is not keeping
        }
        finally
        {
            PhotoShare.DataFolder = before;
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_share_that_cannot_be_written_says_so_and_leaves_no_file()
    {
        var dir = Directory.CreateTempSubdirectory("mallow-photos").FullName;
        var before = PhotoShare.DataFolder;
        try
        {
            // A file where the photos folder should be.
            File.WriteAllText(Path.Combine(dir, "photos"), "");
            PhotoShare.DataFolder = () => dir;
            var screen = Fresh(TravelFixture.Record());
            _f.Tap(screen.btnShare!.Node);
            Assert.Contains(PhotoShare.FailedMessage, _f.Messages);
            // The blocking file must be the only entry left: the failed share may not leave a
            // partial or temporary picture elsewhere in the folder.
            Assert.Equal(new[] { Path.Combine(dir, "photos") }, Directory.GetFileSystemEntries(dir));
        }
        finally
        {
            PhotoShare.DataFolder = before;
            Directory.Delete(dir, true);
        }
    }
}
