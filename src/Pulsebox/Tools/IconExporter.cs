using Pulsebox.Engine.UI;

namespace Pulsebox.Tools;

/// <summary>Writes pictures as PNG files into a folder once they have been drawn.</summary>
public sealed class IconExporter : Engine.Core.Component
{
    public string folder { get; set; } = ".";

    public Texture2D[] icons { get; set; } = [];

    protected override void Update()
    {
        foreach (var t in icons)
            if (!t.isReady) return;
        for (var i = 0; i < icons.Length; i++)
        {
            var path = Path.Combine(folder, $"{i:00} {icons[i].name}.png");
            if (!icons[i].SaveAsPng(path)) Console.Error.WriteLine($"could not write {path}");
        }
        enabled = false;
    }
}
