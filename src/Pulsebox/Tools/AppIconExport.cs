using Pulsebox.Content;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Rendering;

namespace Pulsebox.Tools;

/// <summary>
/// The game's icon at every launcher size, written as PNG files ("pulsebox-16.png" … "pulsebox-512.png")
/// into a folder once they have been drawn; then the program quits.
/// </summary>
public sealed class AppIconExport : Component
{
    /// <summary>The sizes a desktop's launcher and window list ask for.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    public string folder { get; set; } = ".";

    /// <summary>The exit code once done: 0 when every file was written.</summary>
    public int exitCode { get; private set; } = 1;

    private Texture[] _icons = [];

    public static string FileName(int size) => $"pulsebox-{size}.png";

    /// <summary>A scene with nothing but the export.</summary>
    public static Action<Scene> Build(string folder, Action<int> done) => _ =>
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.backgroundColor = Color.black;
        var export = new GameObject("Icon Export").AddComponent<AppIconExport>();
        export.folder = folder;
        export.finished = done;
    };

    private Action<int>? finished { get; set; }

    protected override void Start() => _icons = Sizes.Select(Skins.AppIcon).ToArray();

    protected override void Update()
    {
        if (_icons.Length == 0) return;
        foreach (var t in _icons)
            if (!t.isReady) return;
        exitCode = 0;
        for (var i = 0; i < _icons.Length; i++)
        {
            var path = Path.Combine(folder, FileName(Sizes[i]));
            if (_icons[i].SaveAsPng(path)) Console.WriteLine(path);
            else
            {
                Console.Error.WriteLine($"icon: could not write {path}");
                exitCode = 1;
            }
        }
        _icons = [];
        finished?.Invoke(exitCode);
        Application.Quit();
    }
}
