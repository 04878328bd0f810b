namespace Kiln.Ferro.Mallow.Tests.Play;

/// <summary>Small levels that several play tests share.</summary>
internal static class TestLevels
{
    /// <summary>3 x 2, path mode: three capybaras of colour 1, all free to go at once (2_2 on the bottom row).</summary>
    public const string Three = "1|3|2|1_1_2_4_color:1 2_1_1_4_ 3_1_2_4_color:1 1_2_1_4_ 2_2_2_4_color:1 3_2_1_4_|color:1;mode:1";

    /// <summary>6 x 2, space mode: six capybaras in pairs of colours (1_1 and 2_1, ...) over an empty row: six seats fill without a triple.</summary>
    public const string Pairs = "1|6|2|1_1_2_4_color:1 2_1_2_4_color:1 3_1_2_4_color:2 4_1_2_4_color:2 5_1_2_4_color:3 6_1_2_4_color:3 "
        + "1_2_1_4_ 2_2_1_4_ 3_2_1_4_ 4_2_1_4_ 5_2_1_4_ 6_2_1_4_|color:1,2,3;mode:0";
}
