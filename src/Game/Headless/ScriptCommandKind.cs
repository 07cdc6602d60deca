/*
 * Names the action that ScriptRunner.Run carries out for a parsed line.
 */
namespace Tamewood.Game;

public enum ScriptCommandKind
{
    Wait = 0,
    Stick = 1,
    Release = 2,
    WalkTo = 3,
    Tap = 4,
    Screenshot = 5,
    Quit = 6,
    Dump = 7,
    Ad = 8,
    Press = 9,
    Clock = 10,
}
