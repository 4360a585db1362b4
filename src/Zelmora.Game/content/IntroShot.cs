namespace Zelmora.Game.Content;

using Zelmora.Engine.Animation;

/// <summary>
/// One camera move of an intro: keyframed camera positions and look-at points, each in the frame of an actor
/// (x to its right, y up, z ahead of it), so one set of shots serves every level that plays the sequence.
/// </summary>
/// <param name="Shot">The keys, in seconds from the shot's start, with the actors' frames still to apply.</param>
public sealed record IntroShot(CameraShot Shot, IntroActor Anchor, IntroActor LookAnchor);
