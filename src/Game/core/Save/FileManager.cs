using System.Globalization;
using Pelorin.Engine.Storage;

namespace Pelorin.Core;

/// <summary>
/// The store of the player's files in the data folder. Saves go through a temporary file that is flushed
/// to disk and then replaces the old file, so a save is never torn. <see cref="PreferencesManager"/> is the
/// only writer of the save file.
/// </summary>
public sealed class FileManager : Singleton<FileManager>
{
    private string _defaultPath = "";

    /// <summary>The persistent data folder followed by "/".</summary>
    public string defaultPath => _defaultPath;

    protected override void OnAwake()
    {
        var folder = Runtime.PersistentDataPath.Replace('\\', '/').TrimEnd('/');
        _defaultPath = folder + "/";
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Runtime.Log.Error($"FileManager: the data folder {folder} cannot be created: {e.Message}");
        }
    }

    /// <summary>A name is taken relative to the data folder unless it already contains it.</summary>
    public string ResolvePath(string fileName) =>
        fileName.Contains(_defaultPath, StringComparison.Ordinal) ? fileName : _defaultPath + fileName;

    /// <summary>Writes <paramref name="obj"/> (a <see cref="SaveGame"/>) under <paramref name="fileName"/>, relative to
    /// the data folder. On any failure the old file stays as it was and false is returned.</summary>
    public bool Save(string fileName, object obj)
    {
        if (obj is not SaveGame save)
        {
            Runtime.Log.Error($"FileManager.Save: {obj?.GetType().Name ?? "nothing"} cannot be saved in {fileName}");
            return false;
        }
        var path = _defaultPath + fileName;
        try
        {
            var bytes = NrbfSaveWriter.ToBytes(save);
            AtomicFile.WriteAllBytes(path, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The record in memory keeps its change; the next successful save writes it.
            Runtime.Log.Error($"FileManager.Save: {fileName} could not be written: {e.Message}");
            TryDelete(AtomicFile.TempPath(path));
            return false;
        }
    }

    /// <summary>The record stored under <paramref name="fileName"/>, or null (logged) when it is missing or unreadable.</summary>
    public object? Load(string fileName) => LoadSaveGame(fileName, out _);

    /// <summary>Reads a save record and says why when there is none.</summary>
    public SaveGame? LoadSaveGame(string fileName, out SaveLoadStatus status)
    {
        var path = ResolvePath(fileName);
        if (!File.Exists(path))
        {
            status = SaveLoadStatus.Missing;
            Runtime.Log.Warning("FileManager.Load: erreur fichier inexistant : " + fileName);
            return null;
        }
        try
        {
            var save = NrbfSaveReader.Read(path);
            status = SaveLoadStatus.Loaded;
            return save;
        }
        catch (SaveFormatException e)
        {
            status = SaveLoadStatus.Unreadable;
            Runtime.Log.Warning("FileManager.Load: erreur fichier inexistant : " + fileName + " (" + e.Message + ")");
            return null;
        }
    }

    /// <summary>Renames an unreadable file to a new name beside it so that nothing ever writes over it;
    /// returns the new path, or null when it could not be moved.</summary>
    public string? MoveAside(string fileName) => AtomicFile.MoveAside(ResolvePath(fileName));

    public bool Exists(string fileName) => File.Exists(ResolvePath(fileName));

    public string? LoadText(string fileName)
    {
        try
        {
            return File.ReadAllText(ResolvePath(fileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Runtime.Log.Warning($"FileManager.LoadText: {fileName}: {e.Message}");
            return null;
        }
    }

    public void Delete(string fileName) => TryDelete(ResolvePath(fileName));

    public void DeleteDirectory(string path)
    {
        var full = ResolvePath(path);
        try
        {
            if (Directory.Exists(full)) Directory.Delete(full, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Runtime.Log.Warning($"FileManager.DeleteDirectory: {path}: {e.Message}");
        }
    }

    public string GetReadableFileSize(string fileName)
    {
        var info = new FileInfo(ResolvePath(fileName));
        if (!info.Exists)
        {
            Runtime.Log.Warning("FileManager.FileInfo: erreur fichier inexistant : " + fileName);
            return GetBytesReadable(0);
        }
        return GetBytesReadable(info.Length);
    }

    /// <summary>A size for people: "512 B", "1 KB", "3 MB"...</summary>
    public static string GetBytesReadable(long size)
    {
        long m = size == long.MinValue ? long.MaxValue : Math.Abs(size);
        string suffix;
        double readable;
        if (m >= 0x1000000000000000) { suffix = "EB"; readable = size >> 50; }
        else if (m >= 0x4000000000000) { suffix = "PB"; readable = size >> 40; }
        else if (m >= 0x10000000000) { suffix = "TB"; readable = size >> 30; }
        else if (m >= 0x40000000) { suffix = "GB"; readable = size >> 20; }
        else if (m >= 0x100000) { suffix = "MB"; readable = size >> 10; }
        else if (m >= 0x400) { suffix = "KB"; readable = size; }
        else return size.ToString("0 B", CultureInfo.InvariantCulture);
        readable /= 1024;
        return readable.ToString("N0", CultureInfo.InvariantCulture) + " " + suffix;
    }

    private void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Runtime.Log.Warning($"FileManager.Delete: {path}: {e.Message}");
        }
    }
}
