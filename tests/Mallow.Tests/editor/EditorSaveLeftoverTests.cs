/*
 * Checks that a save made after a killed one leaves no temporary file and writes the library
 * complete.
 */
namespace Kiln.Ferro.Mallow.Tests.Editor;

public sealed class EditorSaveLeftoverTests
{
    [Fact]
    public void A_temporary_file_left_by_a_killed_save_is_gone_after_the_next_save()
    {
        using var f = new EditorFixture(EditorFixture.Levels(3));
        // What a kill between writing and renaming leaves: a longer, half-written library.
        File.WriteAllText(f.File + ".tmp", string.Concat(Enumerable.Repeat("9|3|3|half a line\n", 50)));
        f.Pick(2);
        f.Drag(Kiln.Ferro.Engine.PointerButtons.Right, (1, 1));
        f.Button("btnSave");
        Assert.False(File.Exists(f.File + ".tmp"));
        // Had the save written over the longer leftover without emptying it, surplus old lines
        // would show up here.
        Assert.Equal(f.Library.levels.Values, f.FileLines());
    }
}
