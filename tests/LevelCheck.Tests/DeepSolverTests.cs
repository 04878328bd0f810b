namespace Kiln.Ferro.Mallow.LevelCheck.Tests;

/// <summary>
/// The deep solver is the fairness bound a level must meet to ship: it must find a win that needs
/// one exact order, and must not call a lost board won.
/// </summary>
public class DeepSolverTests
{
    // Four single-file towers (x = 1, 3, 5, 7) of six, colours listed top to bottom, tower by tower;
    // eight colours of three and six seats. Of the four first taps only one leads to a win.
    private static readonly int[] Towers = { 1, 5, 8, 8, 4, 4, 3, 4, 7, 3, 6, 3, 1, 2, 5, 5, 6, 8, 2, 7, 7, 1, 6, 2 };

    private static HeadlessPlay TowerBoard(int[] colours)
    {
        var pieces = new List<string>();
        for (var c = 0; c < 4; c++)
            for (var y = 1; y <= 6; y++) pieces.Add($"{1 + 2 * c}_{y}_2_4_");
        var lib = new Kiln.Ferro.MapManager();
        lib.loadMapText($"1|7|6|{string.Join(" ", pieces)}|color:1,2,3,4,5,6,7,8;mode:1");
        var play = new HeadlessPlay(new CapybaraStage(lib, new SeededRandom(1))) { countOnly = true };
        play.Start(1);
        var i = 0;
        for (var c = 0; c < 4; c++)
            for (var y = 1; y <= 6; y++) play.stage.getPiece(CapybaraPiece.genId(1 + 2 * c, y)).setColor(colours[i++]);
        return play;
    }

    private static bool PlayOut(HeadlessPlay p, Func<HeadlessPlay, string?> choose)
    {
        while (!p.IsWon && !p.IsLost)
        {
            var k = choose(p);
            if (k == null || !p.Tap(k)) return false;
        }
        return p.IsWon;
    }

    [Fact]
    public void The_solver_finds_the_one_order_that_wins_the_towers()
    {
        var solver = new DeepSolver();
        var start = TowerBoard(Towers);
        var found = solver.Solve(start, new SeededRandom(1));
        Assert.True(found.won);
        Assert.False(found.gaveUp);
        // The line it reports wins when tapped on a fresh board.
        var replay = TowerBoard(Towers);
        foreach (var id in solver.line.ToList()) Assert.True(replay.Tap(id), id);
        Assert.True(replay.IsWon);

        var winning = new List<string>();
        foreach (var (id, _) in LookAheadPlayer.Tappable(start))
        {
            var p = TowerBoard(Towers);
            p.Tap(id);
            if (solver.Solve(p, new SeededRandom(1)).won) winning.Add(id);
        }
        Assert.Single(winning);
        // The obvious plays miss it.
        Assert.False(PlayOut(TowerBoard(Towers), new HumanPlayer(1) { SlipRate = 0 }.Choose));
        Assert.False(PlayOut(TowerBoard(Towers), new CarefulPlayer(1).Choose));
    }

    [Fact]
    public void A_board_no_order_wins_is_lost_and_a_search_past_its_limit_gives_up()
    {
        // Seven colours of three in a front row of 21 with six seats: the first six taps may hold
        // two pairs at most before the seats fill... any order wins here, as every capybara is free.
        var lib = new Kiln.Ferro.MapManager();
        lib.loadMapText("1|3|3|1_1_2_4_ 2_1_2_4_ 3_1_2_4_ 1_2_0_4_ 2_2_0_4_ 3_2_0_4_ 1_3_1_4_ 2_3_1_4_ 3_3_1_4_|color:1;mode:1");
        var walled = new DeepSolver().Solve(lib, 1, 3);
        Assert.False(walled.won);
        Assert.False(walled.gaveUp);

        var limited = new DeepSolver { NodeLimit = 3 }.Solve(TowerBoard(Towers), new SeededRandom(1));
        Assert.False(limited.won);
        Assert.True(limited.gaveUp);
    }

    [Fact]
    public void The_solver_draws_hidden_colours_as_the_play_of_the_same_seed_does()
    {
        // With one colour only the draw cannot matter; with a hole and two colours the solver's
        // first position must show the board a seeded play shows.
        var lib = new Kiln.Ferro.MapManager();
        lib.loadMapText("1|3|3|2_1_3_4_1:3 1_2_2_4_ 2_2_2_4_ 3_2_2_4_ 1_3_2_4_ 2_3_2_4_ 3_3_2_4_|color:1,2,3;mode:1");
        var play = new HeadlessPlay(new CapybaraStage(lib, new Random(42)));
        play.Start(1);
        var seeded = new HeadlessPlay(new CapybaraStage(lib, new SeededRandom(42)));
        seeded.Start(1);
        Assert.Equal(string.Join(",", play.stage.getPieces().Select(p => p.getColor())),
            string.Join(",", seeded.stage.getPieces().Select(p => p.getColor())));
        Assert.True(new DeepSolver().Solve(lib, 1, 42).won);
    }
}
