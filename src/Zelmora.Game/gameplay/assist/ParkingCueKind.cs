/*
 * Steps a ParkingCue can name; ShiftRight is its Text's fallback case.
 */
namespace Zelmora.Game.Gameplay.Assist;

public enum ParkingCueKind
{
    Hold,
    Straighten,
    Forward,
    Back,
    ShiftLeft,
    ShiftRight,
}
