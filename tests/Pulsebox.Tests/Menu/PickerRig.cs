using System.Numerics;
using Pulsebox.Content;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;
using Pulsebox.Engine.Input;
using Pulsebox.Engine.UI;
using Pulsebox.Menu;

namespace Pulsebox.Tests.Menu;

/// <summary>
/// A colour picker on a 1280×720 screen at scale 1: its square (200 × 200) with the lower-left corner at
/// (100, 100) of the screen (y up), the hue strip right of it; the mouse moved and pressed as a player would.
/// </summary>
internal sealed class PickerRig : IDisposable
{
    public const float Square = 200f;
    public static readonly Vector2 Origin = new(100f, 100f);

    public readonly HeadlessHost host;
    public readonly CUIColorPicker picker;
    public readonly List<Color> reports = [];

    public PickerRig(HeadlessHost? existing = null)
    {
        host = existing ?? new HeadlessHost();
        host.Loop.Add(new UIModule());
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var holder = UIFactory.CreateObject("Picker", canvas.transform);
        holder.GetComponent<RectTransform>()!.Stretch();
        picker = ColorPickerLook.AddTo(holder, Origin, Square);
        host.Step();
    }

    /// <summary>Screen point (y down) of a point in the square, in fractions of its width and height.</summary>
    public static Vector2 InSquare(float s, float v) => ScreenOf(Origin + new Vector2(s, v) * Square);

    /// <summary>Screen point on the hue strip at a fraction of its height.</summary>
    public static Vector2 OnStrip(float fraction) =>
        ScreenOf(Origin + new Vector2(Square + ColorPickerLook.Gap + ColorPickerLook.StripWidth * 0.5f, fraction * Square));

    public static Vector2 ScreenOf(Vector2 canvas) => new(canvas.X, Screen.height - canvas.Y);

    public void Listen() => picker.SetOnValueChangeCallback(reports.Add);

    public void Press(Vector2 screen)
    {
        HeadlessInput.MoveMouse(screen);
        HeadlessInput.PressMouse(MouseButton.Left);
        host.Step();
    }

    public void MoveTo(Vector2 screen, int frames = 1)
    {
        HeadlessInput.MoveMouse(screen);
        host.Step(frames);
    }

    public void Release()
    {
        HeadlessInput.ReleaseMouse(MouseButton.Left);
        host.Step();
    }

    public void Dispose() => host.Dispose();
}
