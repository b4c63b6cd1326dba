/*
 * Tests the pool that holds the AR scene's picture references until the scene ends. One test fills
 * the pool by hand to see what counts as a duplicate; the other lets the picture chooser fill it,
 * opens the chooser twice, then leaves the scene and checks that each reference was loaded once
 * and released.
 */
using Pelorin.Ar;
using Pelorin.Core;
using Xunit;

namespace Pelorin.Tests.Ar;

public sealed class AssetReferencePoolManagerTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("pelorin-ar-pool-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Copies a picture from the game's content under a new name. The name must be unused within
    /// the test, because File.Copy refuses to overwrite.
    /// </summary>
    private string Picture(ArHost ar, string name)
    {
        var source = ar.Runtime.Content!.SafePath("pictures/ar/icon_pine.png")!;
        var path = Path.Combine(_dir, name);
        File.Copy(source, path);
        return path;
    }

    [Fact]
    public void A_reference_added_twice_is_held_once()
    {
        using var ar = new ArHost(prepare: ArHost.NoTutorials);
        var pool = ar.Find<AssetReferencePoolManager>();
        var reference = new ArPictureReference(Picture(ar, "a.png"), 64);
        pool.AddAssetReference(reference);
        pool.AddAssetReference(reference);
        // Same path and size but another object: it is held separately, so duplicates are told by
        // identity and the count is 2.
        pool.AddAssetReference(new ArPictureReference(reference.Path, 64));
        Assert.Equal(2, pool.assetReferences.Count);
        Assert.Same(reference, pool.assetReferences[0]);
    }

    [Fact]
    public void The_chooser_reads_a_preview_once_and_the_scene_s_end_lets_every_loaded_one_go_once()
    {
        using var ar = new ArHost(prepare: ArHost.NoTutorials);
        ar.StartUp();
        Picture(ar, "garden.png");
        Picture(ar, "house.png");
        var chooser = ar.Find<ArPictureChooser>();
        chooser._picturesFolderOverride = _dir;
        for (int i = 0; i < 2; i++)
        {
            ar.Manager.SetARKitCameraModeFromLibrary();
            Assert.True(chooser.IsOpen);
            Assert.All(chooser.Shown(), s => Assert.NotNull(s.button.GetComponent<Pelorin.Engine.UIImage>()!.picture));
            ar.TapButton(chooser.CloseButton);
        }
        var pool = ar.Find<AssetReferencePoolManager>();
        // Copied to a list of its own, so the references can still be examined after the scene and
        // its pool have ended.
        var held = pool.assetReferences.ToList();
        Assert.Equal(2, held.Count);
        Assert.All(held, r => Assert.Equal(1, r.Loads));
        Assert.All(held, r => Assert.True(r.IsValid));
        ar.Host.Load(SceneTransition.MainScene);
        ar.Host.Step(3);
        // One release per reference, although the chooser was opened twice.
        Assert.Equal(2, pool.Released);
        Assert.All(held, r => Assert.False(r.IsValid));
        Assert.All(held, r => Assert.Null(r.Picture));
    }
}
