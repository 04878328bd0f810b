using System.Globalization;
using Kiln;
using Kiln.Ferro;
using Kiln.Ferro.Engine;
using Kiln.Ferro.Mallow;

// Starts the game's player state over DATA as the program does (settings, storage key, design
// document, every record) and then plays level after level with random taps, as fast as it can:
// winning pays the level's reward and moves on, losing spends power, and tools, sound switches and
// travel records change along the way, so every record the game writes is written over and over.
// Prints "ready" once started and "ack N" after play N's writes have returned.
// With "act" or "check" first, it runs one player action instead (see ActionRun).
if (args.Length > 0 && args[0] is "act" or "check") return ActionRun.Run(args);
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: PlayKillChild DATA ASSETS");
    return 2;
}

Prefs.Store = new FilePreferences(args[0]);
AssetStore.Current = new AssetStore(args[1]);
if (!ActionRun.StartPlayerState()) return 1;
var data = GameData.Instance;
var library = MapManager.Instance;
if (library.getMapCount() == 0) library.loadMapRes();
var rnd = new Random();
Console.WriteLine("ready");
for (long n = 1; ; n++)
{
    var lv = library.hasMap(data.GetStageLv()) ? data.GetStageLv() : 1;
    var play = new HeadlessPlay(new CapybaraStage(library, rnd));
    play.Start(lv);
    for (int step = 0; step < 500 && !play.IsWon && !play.IsLost; step++)
    {
        var open = play.stage.getPieces().Where(p => play.stage.canOpreatePiece(p.id)).Select(p => p.id).ToList();
        if (open.Count == 0) break;
        play.Tap(open[rnd.Next(open.Count)]);
    }
    if (play.IsWon)
    {
        data.GainStageReward(lv);
        data.SetStageLv(library.nextLevel(lv) ?? 1);
    }
    else if (!data.UsePower(1)) data.GainItem(Coin.Power, 5);
    var tool = GameTools.GetKeys()[rnd.Next(GameTools.GetKeys().Count)];
    if (rnd.Next(2) == 0) GameTools.DeltaChance(tool, 1);
    else GameTools.Use(tool);
    GameTools.Save();
    GameConf.MusicOn = rnd.Next(2) == 0;
    // What a trip home and the album write between levels.
    var loc = rnd.Next(1, 15).ToString(CultureInfo.InvariantCulture);
    if (data.IsTraveling()) { data.CutTravelTime(); if (rnd.Next(3) == 0) data.EndTravel(); }
    else data.StartTravel(rnd.Next(1, 60));
    data.SetArrivedLocation(loc);
    data.SetMetPartner(loc);
    data.SetUnlockedPartner(loc);
    data.SetUsedAction("act" + loc);
    data.CloseStageGuide(lv);
    if (data.IsAlbumFull()) data.DelPhoto(data.ListPhoto()[0]);
    else data.SavePhoto("photo" + n.ToString(CultureInfo.InvariantCulture));
    data.SetPlayerData("plays", n.ToString(CultureInfo.InvariantCulture));
    Console.WriteLine("ack " + n.ToString(CultureInfo.InvariantCulture));
}
