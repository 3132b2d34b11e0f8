using System.Globalization;
using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.UI;

namespace Pulsebox.Editor.Files;

/// <summary>One row of the create form's music list: a track's name, artist and BPM; a click picks it.</summary>
public sealed class MusicListLabel : Component
{
    /// <summary>Rows of this artist come first.</summary>
    public const string LeadArtist = "LUMENKAI";

    public Text? title;
    public Text? artist;
    public Text? bpm;
    public CreateNewLevelUI? owner;
    public string musicId = "";

    /// <summary>The row's sort key, "artist - name" (also its object's name).</summary>
    public string sortKey => gameObject.name;

    public void Initialize(string id, CreateNewLevelUI form)
    {
        musicId = id;
        owner = form;
        var clip = DataManager.GetMusicClip(id);
        if (title is not null) title.text = clip.name;
        if (artist is not null) artist.text = clip.artist;
        if (bpm is not null) bpm.text = string.Format(CultureInfo.InvariantCulture, "Bpm: {0}", clip.bpm);
        gameObject.name = clip.artist + " - " + clip.name;
    }

    public void OnSelect() => owner?.OnChangeMusic(musicId);

    /// <summary>The list's order: keys starting with <see cref="LeadArtist"/> (any case) first, then by key ignoring case.</summary>
    public static int Compare(string a, string b)
    {
        var leadA = a.StartsWith(LeadArtist, StringComparison.OrdinalIgnoreCase);
        var leadB = b.StartsWith(LeadArtist, StringComparison.OrdinalIgnoreCase);
        if (leadA != leadB) return leadA ? -1 : 1;
        return string.Compare(a, b, StringComparison.OrdinalIgnoreCase);
    }
}
