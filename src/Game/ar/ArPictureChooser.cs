/*
 * Builds a hidden window of eight reusable preview buttons and, each time it is opened, lists the
 * picture files afresh and shows their first page. The file list and the page number decide
 * everything on screen: turning a page changes only the number, and a redraw then assigns files to
 * the same buttons. A tap turns its slot back into a file index, and both a choice and a cancel
 * end in one method that hides the window and hands the path, or null, to the opener's callback.
 * Callers receive a path, not the small preview.
 */
using Pelorin.Engine;
using Pelorin.Core;

namespace Pelorin.Ar;

/// <summary>
/// The game's own chooser of a picture for the AR background: the pictures of the user's pictures folder and
/// the album's photos, as small previews in pages of eight. A tap on one chooses it; the cross cancels.
/// </summary>
public sealed class ArPictureChooser : GameBehaviour
{
    public const int PerPage = 8;
    public const int PreviewSize = 160;

    /// <summary>Folders listed instead of the user's (tests); empty for the user's pictures folder and the album.</summary>
    public string _picturesFolderOverride = "";

    private GameObject? _canvasGO;
    private GameObject? _grid;
    private UIText? _empty;
    private UIButton? _close, _next, _previous;
    private readonly List<string> _files = new();
    private readonly List<UIButton> _cells = new();
    /// <summary>
    /// Keyed by full path and kept between openings, so a file listed again reuses its reference,
    /// including one whose load failed.
    /// </summary>
    private readonly Dictionary<string, ArPictureReference> _previews = new(StringComparer.Ordinal);
    private Action<string?>? _answer;
    private int _page;

    public bool IsOpen => _canvasGO is { ActiveSelf: true };
    public IReadOnlyList<string> Files => _files;
    public UIButton? CloseButton => _close;

    /// <summary>The preview buttons shown now, with the file each stands for.</summary>
    public IEnumerable<(UIButton button, string file)> Shown()
    {
        for (int i = 0; i < _cells.Count; i++)
        {
            int index = _page * PerPage + i;
            if (_cells[i].GameObject.ActiveSelf && index < _files.Count) yield return (_cells[i], _files[index]);
        }
    }

    protected override void Awake()
    {
        var canvas = ArUI.Surface(this, "Picture chooser canvas", 45);
        _canvasGO = canvas.GameObject;
        var (_, window) = ArUI.Window(canvas.Transform, "Picture chooser", new Vector2(900, 560));
        ArUI.Text(window.Transform, "Chooser title", ArUI.Tr("AR_ChooserTitle"), 38, ArUI.Ink, new Vector2(0.5f, 1), new Vector2(0, -46), new Vector2(700, 52));
        _close = ArUI.Button(window.Transform, "Chooser close", new Vector2(1, 1), new Vector2(-50, -50), new Vector2(80, 80), ArUI.Berry, "✕", 40);
        _close.Clicked += _ => Answer(null);
        _previous = ArUI.Button(window.Transform, "Chooser previous", new Vector2(0, 0.5f), new Vector2(50, -20), new Vector2(70, 70), ArUI.Sky, "◀", 32);
        _previous.Clicked += _ => Turn(-1);
        _next = ArUI.Button(window.Transform, "Chooser next", new Vector2(1, 0.5f), new Vector2(-50, -20), new Vector2(70, 70), ArUI.Sky, "▶", 32);
        _next.Clicked += _ => Turn(+1);
        _grid = ArUI.Rect(window.Transform, "Chooser grid", new Vector2(0.5f, 0.5f), new Vector2(0, -30), new Vector2(720, 380));
        _empty = ArUI.Text(window.Transform, "Chooser empty", ArUI.Tr("AR_ChooserEmpty"), 30, ArUI.Ink, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700, 120));
        for (int i = 0; i < PerPage; i++)
        {
            // Four columns 174 apart and two rows, centred on the grid: slot 0 lies at (-261, 88),
            // slot 5 at (-87, -88).
            var pos = new Vector2((i % 4 - 1.5f) * (PreviewSize + 14), (i < 4 ? 1 : -1) * (PreviewSize / 2 + 8));
            var cell = ArUI.Button(_grid.Transform, "Chooser picture " + i, new Vector2(0.5f, 0.5f), pos, new Vector2(PreviewSize, PreviewSize), Color.White, "");
            cell.GetComponent<UIImage>()!.cornerRadius = 12;
            // The loop variable is shared by all the handlers, so each needs its own copy;
            // otherwise every tap would report slot 8.
            int slot = i;
            cell.Clicked += _ => Choose(slot);
            _cells.Add(cell);
        }
        _canvasGO.SetActive(false);
    }

    /// <summary>Opens the chooser; <paramref name="answer"/> gets the chosen file, or null when the child cancels.</summary>
    public void Open(Action<string?> answer)
    {
        _answer = answer;
        _files.Clear();
        if (_picturesFolderOverride.Length > 0) _files.AddRange(ArPictureFiles.List(_picturesFolderOverride, null));
        else
        {
            string? album = null;
            // An album folder that cannot be reached only drops the album; the pictures folder is
            // still listed.
            try { album = AlbumPhotoUtils.GetSnapshotDirectoryForCurrentUser(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { album = null; }
            // The list stops at 200 files in all, and the album gets only the places the pictures
            // folder leaves.
            _files.AddRange(ArPictureFiles.List(ArPictureFiles.PicturesFolder(), album));
        }
        _page = 0;
        _canvasGO?.SetActive(true);
        Redraw();
    }

    private void Turn(int direction)
    {
        // Rounds up, so 17 files make 3 pages. No files still count as one page, which keeps the
        // upper bound of the clamp at 0 rather than -1.
        int pages = Math.Max(1, (_files.Count + PerPage - 1) / PerPage);
        _page = Math.Clamp(_page + direction, 0, pages - 1);
        Redraw();
    }

    private void Redraw()
    {
        int pages = Math.Max(1, (_files.Count + PerPage - 1) / PerPage);
        _previous?.GameObject.SetActive(_page > 0);
        _next?.GameObject.SetActive(_page < pages - 1);
        _empty?.GameObject.SetActive(_files.Count == 0);
        for (int i = 0; i < _cells.Count; i++)
        {
            // On page 2 slot 3 shows file 19; slots past the end of the list are hidden.
            int index = _page * PerPage + i;
            bool shown = index < _files.Count;
            _cells[i].GameObject.SetActive(shown);
            if (!shown) continue;
            var image = _cells[i].GetComponent<UIImage>()!;
            image.picture = Preview(_files[index]);
            // A picture that could not be loaded leaves a grey cell, which can still be chosen.
            image.color = image.picture is null ? new Color(0.8f, 0.8f, 0.8f) : Color.White;
        }
    }

    private UIPicture? Preview(string file)
    {
        if (!_previews.TryGetValue(file, out var reference)) _previews[file] = reference = new ArPictureReference(file, PreviewSize);
        // The pool holds the previews until the scene ends, so a page seen again is not read again.
        AssetReferencePoolManager.Instance?.AddAssetReference(reference);
        // Reads and scales the file during this call when the reference holds no load, so the
        // first showing of a page may read eight files.
        return reference.Load(Runtime.Log);
    }

    private void Choose(int slot)
    {
        int index = _page * PerPage + slot;
        if (index < _files.Count) Answer(_files[index]);
    }

    private void Answer(string? file)
    {
        _canvasGO?.SetActive(false);
        // The callback is taken out and cleared before it runs, so it is called once at most and
        // may itself open the chooser again without losing the new callback.
        var answer = _answer;
        _answer = null;
        answer?.Invoke(file);
    }
}
