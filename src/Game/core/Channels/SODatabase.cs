using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>
/// The channel registry of one running game: every channel, shared variable and integer collection, in the
/// authored order of content/channels.json. Components look their assets up by name once, when created.
/// </summary>
public sealed class SODatabase
{
    /// <summary>Where the registry was read from; not used to look anything up.</summary>
    public string DataObjectPath;

    /// <summary>Every asset, in the authored order.</summary>
    public SOAsset[] dataAsArray;

    public SODatabase(SOAsset[] assets, string dataObjectPath = "", GameRuntime? runtime = null)
    {
        dataAsArray = assets;
        DataObjectPath = dataObjectPath;
        Runtime = runtime;
    }

    /// <summary>The game whose log hears about missing names.</summary>
    public GameRuntime? Runtime { get; }

    /// <summary>
    /// The first asset whose name equals <paramref name="id"/> exactly (case matters); null, with an error in
    /// the log, when there is none. A linear walk: look up once when created, never per frame.
    /// </summary>
    public SOAsset? Get(string id)
    {
        foreach (var asset in dataAsArray)
            if (string.Equals(asset.name, id, StringComparison.Ordinal)) return asset;
        (Runtime ?? GameRuntime.Current)?.Log.Error("ATTENTION SODatabase id non trouvé :" + id);
        return null;
    }

    /// <summary>The asset named <paramref name="id"/> as a <typeparamref name="T"/>; null when it is missing
    /// (logged) or of another kind.</summary>
    public T? Get<T>(string id) where T : SOAsset => Get(id) as T;
}
