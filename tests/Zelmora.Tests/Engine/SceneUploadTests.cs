namespace Zelmora.Tests.Engine;

using System.Numerics;
using Xunit;
using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;
using Zelmora.Engine.Scenes;

/// <summary>
/// In a window a scene load puts the new scene's meshes and textures on the GPU while the old scene still shows, a
/// few milliseconds a frame, and the new scene takes over only when all are there.
/// </summary>
public sealed class SceneUploadTests
{
    private sealed class SlowGpu(List<string> journal) : IGpuUploads
    {
        public void Upload(Mesh mesh)
        {
            journal.Add("mesh " + mesh.Name);
            Thread.Sleep(2);
        }

        public void Upload(Texture texture) => journal.Add("texture " + texture.Name);
    }

    private sealed class SceneWithUploads(List<string> journal, int meshes) : SceneDefinition("Loaded")
    {
        public override object? Prepare(SceneLoadProgress progress) =>
            Enumerable.Range(0, meshes).Select(i => new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color.White).Build($"box {i}")).ToList();

        public override void ListUploads(GameRuntime runtime, object? prepared, List<Mesh> meshList, List<Texture> textures)
        {
            meshList.AddRange((List<Mesh>)prepared!);
            textures.Add(new PixelCanvas(4, 4).Fill(Color.White).ToTexture("tex"));
        }

        public override void Build(GameRuntime runtime, object? prepared) => journal.Add("built");
    }

    [Fact]
    public void TheNewScene_TakesOverOnlyWhenItsUploadsAreDone_SpreadOverFrames()
    {
        var journal = new List<string>();
        using var game = Zelmora.Engine.Testing.GameHarness.Start(
            new TestGame(new TestScene("Old", rt => rt.CreateObject("Old")), new SceneWithUploads(journal, meshes: 12)));
        game.Runtime.GpuUploads = new SlowGpu(journal);
        var load = game.Runtime.Scenes.LoadSceneAsync("Loaded");
        var framesShowingOld = 0;
        game.RunUntil(() =>
        {
            if (!load.IsDone) framesShowingOld++;
            return load.IsDone;
        }, limitSeconds: 5, "the scene loads");

        Assert.Equal("built", journal[^1]);
        Assert.Equal(13, journal.Count(j => j.StartsWith("mesh ", StringComparison.Ordinal) || j.StartsWith("texture ", StringComparison.Ordinal)));
        Assert.Equal(1, journal.Count(j => j == "built"));
        // Twelve uploads of 2 ms do not fit a frame's few milliseconds: the old scene shows for several frames.
        Assert.True(framesShowingOld >= 3, $"the uploads were spread over {framesShowingOld} frames");
    }

    [Fact]
    public void Headless_ThereIsNothingToUpload_AndTheSceneTakesOverAtOnce()
    {
        var journal = new List<string>();
        using var game = Zelmora.Engine.Testing.GameHarness.Start(
            new TestGame(new TestScene("Old", rt => rt.CreateObject("Old")), new SceneWithUploads(journal, meshes: 12)));
        var load = game.Runtime.Scenes.LoadSceneAsync("Loaded");
        game.Step(2);
        Assert.True(load.IsDone);
        Assert.Equal(["built"], journal);
    }
}
