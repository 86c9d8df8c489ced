/*
 * Checks KeyMap.CommandOf as a plain function, with no window opened: a key, the state of Ctrl and
 * Shift, and whether the editor is showing go in, and a command or null comes out. One theory
 * lists combinations that must give a command, the other those that must give none.
 */
using Carom.Desktop.Window;
using Carom.Game.Core;
using Raylib_cs;

namespace Carom.Desktop.Tests.Window;

public sealed class KeyMapTests
{
    /// <summary>
    /// The flags are ctrl, shift and editing, in that order. In play R restarts even with both
    /// modifiers held; in the editor Shift turns it left and Ctrl makes the turn fine, so both
    /// together give RotateFineLeft.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.R, false, false, false, GameCommand.Restart)]
    [InlineData(KeyboardKey.R, true, true, false, GameCommand.Restart)]
    [InlineData(KeyboardKey.R, false, false, true, GameCommand.RotateRight)]
    [InlineData(KeyboardKey.R, false, true, true, GameCommand.RotateLeft)]
    [InlineData(KeyboardKey.R, true, false, true, GameCommand.RotateFineRight)]
    [InlineData(KeyboardKey.R, true, true, true, GameCommand.RotateFineLeft)]
    [InlineData(KeyboardKey.Z, true, false, true, GameCommand.Undo)]
    [InlineData(KeyboardKey.Z, true, true, true, GameCommand.Redo)]
    [InlineData(KeyboardKey.Y, true, false, true, GameCommand.Redo)]
    [InlineData(KeyboardKey.D, true, false, true, GameCommand.Duplicate)]
    [InlineData(KeyboardKey.Delete, false, false, true, GameCommand.Delete)]
    [InlineData(KeyboardKey.S, true, false, true, GameCommand.Save)]
    [InlineData(KeyboardKey.Tab, false, false, true, GameCommand.SwitchView)]
    [InlineData(KeyboardKey.Escape, false, false, true, GameCommand.Pause)]
    [InlineData(KeyboardKey.Space, false, false, false, GameCommand.Shoot)]
    public void A_key_with_its_modifiers_gives_its_command_in_play_and_in_the_editor(KeyboardKey key, bool ctrl, bool shift, bool editing, GameCommand command)
        => Assert.Equal(command, KeyMap.CommandOf(key, ctrl, shift, editing));

    /// <summary>
    /// These rows guard the borders between screens: Ctrl+Z, Delete and Tab do nothing in play, and
    /// in the editor Z and S need Ctrl.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.Z, true, false, false)]
    [InlineData(KeyboardKey.Z, false, false, true)]
    [InlineData(KeyboardKey.Delete, false, false, false)]
    [InlineData(KeyboardKey.Tab, false, false, false)]
    [InlineData(KeyboardKey.S, false, false, true)]
    [InlineData(KeyboardKey.Q, true, false, true)]
    public void A_key_that_means_nothing_on_its_screen_gives_no_command(KeyboardKey key, bool ctrl, bool shift, bool editing)
        => Assert.Null(KeyMap.CommandOf(key, ctrl, shift, editing));
}
