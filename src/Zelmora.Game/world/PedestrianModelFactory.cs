namespace Zelmora.Game.World;

using System.Numerics;
using Zelmora.Engine.Animation;
using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;

/// <summary>
/// Low-poly people for the streets: a figure of six boxy parts (body, torso with head, two arms, two legs) jointed at
/// hips and shoulders, in a few outfits per sex, and the clips that move those joints: a walk cycle, a standing idle,
/// and the two falls, "maleDeath02" (knocked onto his back) and "death01" (crumpling sideways). The meshes and clips
/// are made once and shared by every figure. Metres, feet on the object's origin, facing −Z.
/// </summary>
public static class PedestrianModelFactory
{
    public const string WalkClip = "walk";
    public const string IdleClip = "idle";
    public const string MaleDeathClip = "maleDeath02";
    public const string FemaleDeathClip = "death01";

    /// <summary>Walking speed at which the walk clip's stride matches the ground, metres per second.</summary>
    public const float StrideSpeed = 1.3f;

    /// <summary>The figure's standing height and the box a collider should take, metres.</summary>
    public static readonly Vector3 Size = new(0.6f, 1.8f, 0.45f);

    private const float HipHeight = 0.9f;
    private const float ShoulderHeight = 0.55f;
    private const float ShoulderHalfWidth = 0.27f;
    private const float HipHalfWidth = 0.1f;

    private static readonly Color[] Skins = [Color.FromHex("#f1c9a5"), Color.FromHex("#c68c5d"), Color.FromHex("#8d5a3b"), Color.FromHex("#e0ac85")];
    private static readonly Color[] Hair = [Color.FromHex("#2b1d14"), Color.FromHex("#6b4423"), Color.FromHex("#d8b064"), Color.FromHex("#1a1a1a")];
    private static readonly Color[] Shirts = [Color.FromHex("#2f6db5"), Color.FromHex("#c0392b"), Color.FromHex("#3e8e4f"), Color.FromHex("#e0a526")];
    private static readonly Color[] Trousers = [Color.FromHex("#2c3e50"), Color.FromHex("#55524c"), Color.FromHex("#1f2a44"), Color.FromHex("#6d4c33")];
    private static readonly Color[] Dresses = [Color.FromHex("#8e44ad"), Color.FromHex("#d35480"), Color.FromHex("#16a085"), Color.FromHex("#f0f0ea")];
    private static readonly Color Shoe = Color.FromHex("#222222");

    private static readonly Lazy<IReadOnlyList<PedestrianModel>> Outfits = new(BuildOutfits);

    /// <summary>Every outfit, men first; any thread.</summary>
    public static IReadOnlyList<PedestrianModel> All => Outfits.Value;

    /// <summary>The outfits of one sex; <paramref name="variant"/> picks among them, wrapping round.</summary>
    public static PedestrianModel Outfit(bool male, int variant)
    {
        var all = All;
        var half = all.Count / 2;
        return all[(male ? 0 : half) + (int)((uint)variant % (uint)half)];
    }

    /// <summary>
    /// A figure under <paramref name="parent"/>: its parts with their meshes and an <see cref="AnimationPlayer"/> holding
    /// every clip, none playing yet. Main thread.
    /// </summary>
    public static GameObject Create(GameRuntime runtime, PedestrianModel model, Material material, string name, Transform? parent = null)
    {
        var root = runtime.CreateObject(name, parent);
        var body = runtime.CreateObject("Body", root);
        var torso = Part(runtime, "Torso", body, new Vector3(0, HipHeight, 0), model.Torso, material);
        Part(runtime, "LeftArm", torso, new Vector3(-ShoulderHalfWidth, ShoulderHeight, 0), model.Arm, material);
        Part(runtime, "RightArm", torso, new Vector3(ShoulderHalfWidth, ShoulderHeight, 0), model.Arm, material);
        Part(runtime, "LeftLeg", body, new Vector3(-HipHalfWidth, HipHeight, 0), model.Leg, material);
        Part(runtime, "RightLeg", body, new Vector3(HipHalfWidth, HipHeight, 0), model.Leg, material);
        var player = root.AddComponent<AnimationPlayer>();
        player.AddClip(Clips.Walk);
        player.AddClip(Clips.Idle);
        player.AddClip(Clips.MaleDeath);
        player.AddClip(Clips.FemaleDeath);
        return root;
    }

    private static GameObject Part(GameRuntime runtime, string name, GameObject parent, Vector3 at, Mesh mesh, Material material)
    {
        var part = runtime.CreateObject(name, parent);
        part.Transform.LocalPosition = at;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return part;
    }

    private static IReadOnlyList<PedestrianModel> BuildOutfits()
    {
        var list = new List<PedestrianModel>();
        for (var male = 1; male >= 0; male--)
            for (var i = 0; i < Shirts.Length; i++)
            {
                var isMale = male == 1;
                var skin = Skins[(i * 3 + male) % Skins.Length];
                var hair = Hair[(i + male * 2) % Hair.Length];
                var top = isMale ? Shirts[i] : Dresses[i];
                var legs = isMale ? Trousers[i] : skin;
                var key = $"pedestrian-{(isMale ? "m" : "f")}{i}";
                list.Add(new PedestrianModel(isMale, Torso(isMale, skin, hair, top, key), Leg(isMale, legs, key), Arm(isMale, skin, top, key)));
            }
        return list;
    }

    /// <summary>Hips to crown, from the hip joint: a man's shirt, a woman's dress with its skirt over the thighs.</summary>
    private static Mesh Torso(bool male, Color skin, Color hair, Color top, string key)
    {
        var mb = new MeshBuilder();
        mb.Box(new Vector3(0, 0.3f, 0), new Vector3(male ? 0.44f : 0.38f, 0.6f, 0.24f), top);
        if (!male) mb.Box(new Vector3(0, -0.1f, 0), new Vector3(0.46f, 0.4f, 0.3f), top);
        mb.Box(new Vector3(0, 0.65f, 0), new Vector3(0.1f, 0.1f, 0.1f), skin);
        mb.Box(new Vector3(0, 0.82f, 0), new Vector3(0.22f, 0.25f, 0.24f), skin);
        mb.Box(new Vector3(0, 0.96f, 0.02f), new Vector3(0.24f, 0.06f, 0.26f), hair);
        // A woman's hair falls to her shoulders at the back.
        if (male) mb.Box(new Vector3(0, 0.86f, 0.11f), new Vector3(0.24f, 0.2f, 0.05f), hair);
        else mb.Box(new Vector3(0, 0.74f, 0.12f), new Vector3(0.26f, 0.4f, 0.07f), hair);
        return mb.Build($"{key}-torso");
    }

    /// <summary>Hip to toe, hanging from the hip joint; the toe points forward (−Z).</summary>
    private static Mesh Leg(bool male, Color legs, string key)
    {
        var mb = new MeshBuilder();
        mb.Box(new Vector3(0, -0.42f, 0), new Vector3(male ? 0.17f : 0.12f, 0.84f, male ? 0.19f : 0.13f), legs);
        mb.Box(new Vector3(0, -0.85f, -0.04f), new Vector3(0.15f, 0.1f, 0.27f), Shoe);
        return mb.Build($"{key}-leg");
    }

    /// <summary>Shoulder to hand, hanging from the shoulder joint.</summary>
    private static Mesh Arm(bool male, Color skin, Color sleeve, string key)
    {
        var mb = new MeshBuilder();
        mb.Box(new Vector3(0, -0.15f, 0), new Vector3(0.12f, 0.32f, 0.14f), sleeve);
        mb.Box(new Vector3(0, -0.45f, 0), new Vector3(male ? 0.1f : 0.08f, 0.3f, 0.1f), skin);
        return mb.Build($"{key}-arm");
    }

    /// <summary>The clips, keyed on the joints of <see cref="Create"/>'s figure. Degrees about the part's own axes.</summary>
    private static class Clips
    {
        public static readonly AnimationClip Walk = new(WalkClip, loop: true,
            Swing("LeftLeg", 28f),
            Swing("RightLeg", -28f),
            Swing("LeftArm", -22f),
            Swing("RightArm", 22f),
            new TransformTrack("Torso", position: new Vector3Track("walk torso bob",
                Key(0f, HipHeight), Key(0.25f, HipHeight + 0.035f), Key(0.5f, HipHeight), Key(0.75f, HipHeight + 0.035f), Key(1f, HipHeight))));

        public static readonly AnimationClip Idle = new(IdleClip, loop: true,
            new TransformTrack("Torso", position: new Vector3Track("idle breath",
                Key(0f, HipHeight), Key(1.5f, HipHeight + 0.01f), Key(3f, HipHeight)),
                rotation: new RotationTrack("idle sway", Turn(0f, Vector3.UnitZ, 0f), Turn(1.5f, Vector3.UnitZ, 2f), Turn(3f, Vector3.UnitZ, 0f))),
            Swing("LeftArm", 3f, length: 3f),
            Swing("RightArm", -3f, length: 3f));

        /// <summary>Knocked back: pitched over the heels onto his back, arms thrown out, legs kicked up.</summary>
        public static readonly AnimationClip MaleDeath = new(MaleDeathClip, loop: false,
            new TransformTrack("Body",
                position: new Vector3Track("fall back slide", new(0f, Vector3.Zero), new(0.25f, new Vector3(0, 0.05f, 0.35f), Easing.EaseOut), new(0.8f, new Vector3(0, 0.13f, 0.9f), Easing.EaseOut)),
                rotation: new RotationTrack("fall back", Turn(0f, Vector3.UnitX, 0f), Turn(0.15f, Vector3.UnitX, 12f, Easing.EaseIn), Turn(0.7f, Vector3.UnitX, 90f, Easing.EaseIn), Turn(0.8f, Vector3.UnitX, 86f), Turn(0.9f, Vector3.UnitX, 90f))),
            Fling("LeftArm", Vector3.UnitZ, -75f, 0.5f),
            Fling("RightArm", Vector3.UnitZ, 75f, 0.5f),
            Fling("LeftLeg", Vector3.UnitX, 25f, 0.6f),
            Fling("RightLeg", Vector3.UnitX, 12f, 0.6f));

        /// <summary>Crumpling: folding at the hips, then over onto her left side.</summary>
        public static readonly AnimationClip FemaleDeath = new(FemaleDeathClip, loop: false,
            new TransformTrack("Body",
                position: new Vector3Track("crumple drop", new(0f, Vector3.Zero), new(0.5f, new Vector3(0, -0.1f, 0)), new(1.1f, new Vector3(-0.25f, 0.2f, 0), Easing.EaseOut)),
                rotation: new RotationTrack("crumple side", Turn(0f, Vector3.UnitZ, 0f), Turn(0.45f, Vector3.UnitZ, 15f, Easing.EaseIn), Turn(1f, Vector3.UnitZ, 90f, Easing.EaseIn), Turn(1.1f, Vector3.UnitZ, 87f), Turn(1.2f, Vector3.UnitZ, 90f))),
            new TransformTrack("Torso", rotation: new RotationTrack("crumple fold", Turn(0f, Vector3.UnitX, 0f), Turn(0.45f, Vector3.UnitX, -35f, Easing.EaseOut), Turn(1.1f, Vector3.UnitX, -15f))),
            Fling("LeftArm", Vector3.UnitZ, -40f, 0.6f),
            Fling("RightArm", Vector3.UnitX, -120f, 0.8f),
            Fling("LeftLeg", Vector3.UnitX, 40f, 0.7f),
            Fling("RightLeg", Vector3.UnitX, -10f, 0.7f));

        /// <summary>A limb swung forward and back about its joint's X axis over one cycle.</summary>
        private static TransformTrack Swing(string part, float degrees, float length = 1f) =>
            new(part, rotation: new RotationTrack($"{part} swing",
                Turn(0f, Vector3.UnitX, degrees, Easing.EaseInOut), Turn(length / 2, Vector3.UnitX, -degrees, Easing.EaseInOut), Turn(length, Vector3.UnitX, degrees)));

        /// <summary>A limb thrown to an angle and held there.</summary>
        private static TransformTrack Fling(string part, Vector3 axis, float degrees, float time) =>
            new(part, rotation: new RotationTrack($"{part} fling", Turn(0f, axis, 0f, Easing.EaseOut), Turn(time, axis, degrees)));

        private static RotationKey Turn(float time, Vector3 axis, float degrees, Easing easing = Easing.Linear) =>
            new(time, Quaternion.CreateFromAxisAngle(axis, degrees * (MathF.PI / 180f)), easing);

        private static Vector3Key Key(float time, float height) => new(time, new Vector3(0, height, 0), Easing.EaseInOut);
    }
}
