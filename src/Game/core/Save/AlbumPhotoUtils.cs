using System.Globalization;
using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>
/// Names and places of the album's files: the current user's snapshot folder and the photo, video and
/// thumbnail names in it. The names persist between runs; everything that touches these files goes through here.
/// </summary>
public static class AlbumPhotoUtils
{
    /// <summary>The data folder + "snapshots/user_N/" for the current user (a full path).</summary>
    public static string GetSnapshotDirectoryForCurrentUser()
    {
        int user = PreferencesManager.IsInstanceLive() ? PreferencesManager.Instance!.currentUserId : 0;
        var root = FileManager.Instance?.defaultPath ?? "";
        return root + "snapshots/user_" + user.ToString(CultureInfo.InvariantCulture) + "/";
    }

    public static string GetPhotoName(int id, bool isThumb) =>
        (isThumb ? "thumb_photo_" : "photo_") + id.ToString(CultureInfo.InvariantCulture) + ".jpg";

    public static string GetVideoName(int id, bool isThumb, bool withExtension)
    {
        var name = (isThumb ? "thumb_photo_" : "photo_") + id.ToString(CultureInfo.InvariantCulture);
        return withExtension ? name + (isThumb ? ".jpg" : ".mp4") : name;
    }

    /// <summary>A stored photo or thumbnail read back; null when the file is missing or is not a picture.</summary>
    public static PhotoImage? LoadPhotoAsTexture(int id, bool isThumb)
    {
        var path = GetSnapshotDirectoryForCurrentUser() + GetPhotoName(id, isThumb);
        if (!File.Exists(path)) return null;
        try
        {
            return PhotoImage.Decode(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Album picture " + path + " could not be read: " + e.Message);
            return null;
        }
    }

    /// <summary>The photo's full path; null (logged) when <paramref name="checkIfExists"/> and it is missing.</summary>
    public static string? GetPhotoUrl(int id, bool checkIfExists)
    {
        var path = GetSnapshotDirectoryForCurrentUser() + GetPhotoName(id, false);
        if (checkIfExists && !File.Exists(path))
        {
            Debug.LogError("Fichier photo id " + id.ToString(CultureInfo.InvariantCulture) + " n'existe pas !!!");
            return null;
        }
        return path;
    }

    /// <summary>The video's full path; null (logged) when <paramref name="checkIfExists"/> and it is missing.</summary>
    public static string? GetVideoUrl(int id, bool checkIfExists)
    {
        var path = GetSnapshotDirectoryForCurrentUser() + GetVideoName(id, false, true);
        if (checkIfExists && !File.Exists(path))
        {
            Debug.LogError("Fichier video id " + id.ToString(CultureInfo.InvariantCulture) + " n'existe pas !!!");
            return null;
        }
        return path;
    }
}
