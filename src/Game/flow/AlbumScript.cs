using PeelPlace.Engine;
using PeelPlace.Game.Data;
using PeelPlace.Game.Content.Art;
using PeelPlace.Game.Content.Levels;
using PeelPlace.Game.Kit;
using PeelPlace.Game.Ui.Keys;

namespace PeelPlace.Game.Flow;

/// <summary>
/// The album screen: every finished level's picture in album order with its title and best time. A picture opens
/// big, and one press saves it at full size as a PNG in the pictures folder and shows where it went. Esc (the
/// pad's B) closes the big view first, then the album.
/// </summary>
public sealed class AlbumScript : MonoBehaviour, IClosedByBack
{
    public static readonly UiText Saving = new("Saving…"), SavedTo = new("Saved to {path}"), CouldNotSave = new("Could not save: {reason}");
    public static readonly UiText Kept = UiText.Plural("{n} of {total} kept", "{n} of {total} kept");

    public const int BigWidth = 1000;
    /// <summary>The big picture's width in landscape, where it spreads over the whole canvas.</summary>
    public const int WideBigWidth = 2400;

    // Designer data.
    public RectTransform? grid;
    public GameObject? card_prefab, empty_note_go, big_view_go;
    public Image? big_picture;
    public Text? big_title_txt, saved_txt;
    /// <summary>How many of all the pictures the album holds.</summary>
    public Text? kept_txt;
    public Button? save_btn;

    /// <summary>The levels the album can show; the game's catalog unless a test sets another.</summary>
    public LevelCatalog? Catalog;

    /// <summary>Where saved pictures go (tests point it at a scratch folder).</summary>
    public Func<string> PicturesFolderOf = () => PicturesFolder.Resolve();

    readonly List<AlbumEntry> shown = new();
    readonly List<Sprite?> pictures = new();
    AlbumEntry? opened;
    Task<PixelImage>? full;
    Task<string>? saving;
    bool fullShown;

    public IReadOnlyList<AlbumEntry> Shown => shown;
    public AlbumEntry? Opened => opened;
    /// <summary>The file the last save wrote; null before one finished.</summary>
    public string? LastSavedPath { get; private set; }

    AlbumStore Store => AlbumStore.Current ?? AlbumStore.ForDataFolder(Services.ServicePaths.DataFolder);

    protected override void Awake() => save_btn?.onClick.AddListener(SavePicture);

    public void OpenAlbum()
    {
        gameObject.SetActive(true);
        big_view_go?.SetActive(false);
        Refill();
        FlowReports.DesignEvent("album_open");
    }

    public void CloseAlbum()
    {
        big_view_go?.SetActive(false);
        gameObject.SetActive(false);
    }

    public void ClosePicture() => big_view_go?.SetActive(false);

    // Drawn above the shop, the wheel and the calendar (built after them in the same holder), so closed before them.
    int IClosedByBack.BackRank => -1;

    void IClosedByBack.CloseByBack()
    {
        if (big_view_go is { activeSelf: true }) ClosePicture();
        else CloseAlbum();
    }

    void Refill()
    {
        if (grid == null || card_prefab == null) return;
        foreach (var child in grid.children) GameObject.Destroy(child.gameObject);
        shown.Clear();
        pictures.Clear();
        var catalog = Catalog ?? ShippedLevels.Catalog();
        var store = Store;
        shown.AddRange(AlbumStore.Finished(catalog));
        empty_note_go?.SetActive(shown.Count == 0);
        if (kept_txt != null) kept_txt.text = Kept.Count(shown.Count, ("total", catalog.Regular.Count + catalog.Daily.Count));
        for (int i = 0; i < shown.Count; i++)
        {
            var entry = shown[i];
            var go = GameObject.Instantiate(card_prefab, grid);
            go.name = "Album " + entry.Level.Id;
            go.SetActive(true);
            var card = go.GetComponent<AlbumCardScript>();
            if (card == null) { pictures.Add(null); continue; }
            var (w, h) = PixelOps.ShrunkSize(entry.Level.Picture.Width, entry.Level.Picture.Height, LevelArtComposer.ThumbnailWidth);
            var sprite = Sprite.FromImage($"album {entry.Level.Id}", new PixelImage(w, h));
            // Read from the cache (or painted again) on the pool; the card shows it the frame it is ready.
            PixelsWhenReady.Fill(go, sprite.texture, Task.Run(() => store.Thumbnail(entry.Level)));
            pictures.Add(sprite);
            if (card.picture != null) card.picture.sprite = sprite;
            if (card.title_txt != null) card.title_txt.text = LevelTitles.Shown(entry.Level.Title);
            if (card.time_txt != null)
            {
                card.time_txt.text = GameTexts.BestTime.Format(("time", HomeScreenScript.FormatTime(TimeSpan.FromSeconds(entry.BestSeconds))));
                // Relaxed mode shows no times, and a level finished only in it has none.
                card.time_txt.gameObject.SetActive(!RelaxedMode.On && entry.BestSeconds != AlbumEntry.NoTime);
            }
            int index = i;
            card.button?.onClick.AddListener(() => OpenPicture(index));
        }
    }

    /// <summary>Shows picture <paramref name="index"/> of the album big: the small one at once, the full one once painted.</summary>
    public void OpenPicture(int index)
    {
        if (index < 0 || index >= shown.Count) return;
        opened = shown[index];
        var level = opened.Level;
        full = Task.Run(() => AlbumStore.FinishedPicture(level));
        fullShown = false;
        saving = null;
        if (big_title_txt != null) big_title_txt.text = LevelTitles.Shown(level.Title);
        if (saved_txt != null) saved_txt.text = "";
        if (big_picture != null) big_picture.sprite = pictures[index];
        big_view_go?.SetActive(true);
    }

    /// <summary>Saves the open picture at full size; the path shows once it is written.</summary>
    public void SavePicture()
    {
        if (opened == null || full == null || saving is { IsCompleted: false }) return;
        var level = opened.Level;
        var picture = full;
        string folder = PicturesFolderOf();
        if (saved_txt != null) saved_txt.text = Saving.Text;
        // Taken now: a quit while the picture is still being painted waits for its file as well.
        var pending = WholeFile.Pending();
        if (Runtime.Current.Scenes.PrepareOnMainThread)
        {
            // Headless, at a fixed step: done before the next frame, as a scene's preparation is, so that a script's
            // waits (game time, which runs far ahead of the pool there) see it finished.
            try { saving = Task.FromResult(AlbumStore.Export(level, picture.GetAwaiter().GetResult(), folder)); }
            catch (Exception e) { saving = Task.FromException<string>(e); }
            finally { pending.Dispose(); }
            return;
        }
        saving = Task.Run(async () =>
        {
            using (pending) return AlbumStore.Export(level, await picture.ConfigureAwait(false), folder);
        });
    }

    protected override void Update()
    {
        if (full is { IsCompletedSuccessfully: true } && !fullShown && big_picture != null)
        {
            fullShown = true;
            int width = Runtime.Current.Screen.isLandscape ? WideBigWidth : BigWidth;
            big_picture.sprite = Sprite.FromImage($"album {opened?.Level.Id} big", PixelOps.Shrink(full.Result, width));
        }
        if (saving is { IsCompleted: true } done)
        {
            saving = null;
            if (done.IsCompletedSuccessfully)
            {
                LastSavedPath = done.Result;
                if (saved_txt != null) saved_txt.text = SavedTo.Format(("path", done.Result));
            }
            else
            {
                string why = done.Exception?.GetBaseException().Message ?? "unknown";
                Log.Warn($"album: the picture could not be saved: {why}");
                if (saved_txt != null) saved_txt.text = CouldNotSave.Format(("reason", why));
            }
        }
    }
}
