using System.Collections;
using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>
/// The loading screen's little studio behind <see cref="LoadingScreen"/>: one of its animals, drawn at random, is
/// made in it for each transition and released after; an animal that cannot be made leaves the studio empty.
/// </summary>
internal sealed class LoadingStudio
{
    private readonly LoadingScreen _screen;

    public LoadingStudio(LoadingScreen screen) => _screen = screen;

    public GameObject? Animal { get; private set; }

    /// <summary>False while the animal is being made.</summary>
    public bool IsAnimalOk = true;

    public void Release()
    {
        if (Animal is null) return;
        AssetSystem.Of(_screen.Runtime).ReleaseInstance(Animal);
        Animal = null;
    }

    public IEnumerator Load()
    {
        IsAnimalOk = false;
        Release();
        var animals = _screen._arrAnimalRef;
        var runtime = _screen.Runtime;
        if (animals.Length > 0)
        {
            var address = animals[runtime.Random.Range(0, animals.Length)];
            var handle = AssetSystem.Of(runtime).InstantiateAsync(address, _screen._3dModelGO?.Transform);
            if (!handle.IsDone) yield return handle;
            if (handle.Status == AssetStatus.Succeeded && handle.Result is { } animal)
            {
                Animal = animal;
                animal.Transform.LocalPosition = Vector3.Zero;
                animal.Transform.LocalRotation = Quaternion.Identity;
            }
            else runtime.Log.Warning($"LoadingScreen: the loading animal '{address}' could not be made ({handle.Error}); the screen shows none");
        }
        _screen.View.ShowStudio(true);
        IsAnimalOk = true;
    }
}
