namespace Zelmora.Engine.Ui;

using Zelmora.Engine.Rendering;

/// <summary>
/// The colour tokens of a game's look. The game fills <see cref="UiSystem.Style"/> at start, so layers below it
/// (the platform's house ads) draw in its colours without knowing the game. The defaults are a plain dark look.
/// </summary>
public sealed record UiStyle
{
    /// <summary>Full-screen backgrounds.</summary>
    public Color Background { get; init; } = Color.FromHex("#121212ff");

    /// <summary>Cards and dialogs.</summary>
    public Color Surface { get; init; } = Color.FromHex("#1e1e1ef0");

    /// <summary>Buttons and raised boxes on a surface.</summary>
    public Color SurfaceRaised { get; init; } = Color.FromHex("#2c2c2cff");

    public Color Frame { get; init; } = Color.FromHex("#505050ff");
    public Color Accent { get; init; } = Color.FromHex("#3d8bfdff");
    public Color Text { get; init; } = Color.FromHex("#f5f5f5ff");
    public Color MutedText { get; init; } = Color.FromHex("#a0a0a0ff");

    /// <summary>The darkening behind a dialog.</summary>
    public Color Scrim { get; init; } = Color.FromHex("#000000c0");

    /// <summary>The empty part of a bar.</summary>
    public Color Track { get; init; } = Color.FromHex("#0a0a0aff");
}
