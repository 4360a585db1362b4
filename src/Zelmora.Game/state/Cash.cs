namespace Zelmora.Game.State;

/// <summary>
/// Arithmetic on "TotalCash". A save holds an int, so every change stops at its largest and smallest values instead
/// of wrapping round into debt.
/// </summary>
public static class Cash
{
    /// <summary>The most cash the showroom's float reaches: the saved ceiling, as that float shows it.</summary>
    public const float ShownCeiling = int.MaxValue;

    public static int Add(int cash, int amount) => (int)Math.Clamp((long)cash + amount, int.MinValue, int.MaxValue);

    /// <summary>The showroom's float cash as a save holds it, its fraction cut off.</summary>
    public static int ToSaved(float cash) =>
        cash >= int.MaxValue ? int.MaxValue : cash <= int.MinValue ? int.MinValue : (int)cash;
}
