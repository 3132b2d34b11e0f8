using System.Numerics;
using System.Runtime.InteropServices;
using Pulsebox.Engine.Core;
using Raylib_cs;

namespace Pulsebox.Engine.Rendering;

/// <summary>
/// Full-screen effects of the active volume. The bloom is cut out and blurred at a fraction of the
/// resolution (bright pass, horizontal and vertical blur); one last full-resolution pass adds it and
/// darkens the edges. With a bent lens or a reduced render scale, the 3D view is drawn into a render
/// texture and that last pass also bends and stretches it; otherwise the view goes straight to the
/// window and the last pass is blended over it. Measured under llvmpipe, each full-resolution pass
/// costs milliseconds, hence only one.
/// </summary>
internal static class PostProcessStack
{
    private const uint Framebuffer = 0x8D40;
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const int ColorBufferBit = 0x4000;

    /// <summary>raylib's framebuffer copy (the binding shipped with Raylib-cs 7.0.2 declares it without its arguments).</summary>
    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    /// <summary>LDR colours stop at 1: a bloom intensity of a few units should glow, not wash out.</summary>
    public const float BloomGain = 0.12f;

    private static RenderTexture2D _scene;
    private static RenderTexture2D _copy;
    private static bool _hasCopy;
    private static RenderTexture2D _bloomA;
    private static RenderTexture2D _bloomB;
    private static bool _hasScene;
    private static bool _hasBloom;
    private static bool _loaded;
    private static Shader _prefilter;
    private static Shader _blur;
    private static Shader _composite;
    private static Shader _overlay;
    private static int _oBloomLoc, _oVignetteLoc, _oVignetteColorLoc, _oAspectLoc;
    private static int _texelLoc, _curveLoc, _thresholdLoc, _directionLoc;
    private static int _bloomTexLoc, _bloomLoc, _vignetteLoc, _vignetteColorLoc, _lensLoc, _aspectLoc;
    private static bool _drawing;
    private static bool _direct;

    /// <summary>True while the 3D view is being drawn into the render texture.</summary>
    public static bool drawing => _drawing;

    /// <summary>Whether the last frame went through the stack.</summary>
    public static bool usedLastFrame { get; private set; }

    /// <summary>The fraction of the window's resolution the 3D view is drawn at this frame.</summary>
    public static float viewScale => _drawing ? QualitySettings.renderScale : 1f;

    /// <summary>Whether this frame's view needs the render texture: effects switched on with something to do, or a reduced scale.</summary>
    public static bool Wanted(out PostProcessProfile? profile)
    {
        profile = null;
        if (QualitySettings.postProcessing && PostProcessVolume.active?.profile is { } p && AnyEffect(p)) profile = p;
        return profile is not null || QualitySettings.renderScale < 0.999f;
    }

    private static bool AnyEffect(PostProcessProfile p)
    {
        var s = p.settings;
        for (var i = 0; i < s.Count; i++)
        {
            switch (s[i])
            {
                case Bloom b when b.enabled && b.intensity > 0f:
                case Vignette v when v.enabled && v.intensity > 0f:
                case LensDistortion l when l.enabled && l.intensity != 0f:
                    return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Starts a frame through the stack when it is wanted. The view is drawn into the scene texture only
    /// when something must read the whole image back at other places (a bent lens) or the view is scaled;
    /// otherwise it goes to the window as usual and the bloom and vignette are laid over it, which saves a
    /// full-resolution pass under a software renderer. Returns whether the stack is in use this frame.
    /// </summary>
    public static bool Begin()
    {
        usedLastFrame = false;
        _direct = false;
        if (!Wanted(out var profile)) return false;
        EnsureLoaded();
        usedLastFrame = true;
        var scale = QualitySettings.renderScale;
        var lens = profile?.GetSetting<LensDistortion>() is { enabled: true } l && l.intensity != 0f;
        if (scale >= 0.999f && !lens)
        {
            _direct = true;
            return true;
        }
        var w = Math.Max(1, (int)MathF.Round(Screen.width * scale));
        var h = Math.Max(1, (int)MathF.Round(Screen.height * scale));
        Fit(ref _scene, ref _hasScene, w, h);
        Raylib.BeginTextureMode(_scene);
        _drawing = true;
        return true;
    }

    /// <summary>Ends the scene texture and draws the effects over the window.</summary>
    public static unsafe void End()
    {
        if (!_drawing && !_direct) return;
        var direct = _direct;
        _direct = false;
        Texture2D source;
        if (_drawing)
        {
            _drawing = false;
            Raylib.EndTextureMode();
            source = _scene.Texture;
        }
        else source = default;
        Wanted(out var profile);
        var bloom = profile?.GetSetting<Bloom>();
        var vignette = profile?.GetSetting<Vignette>();
        var lens = profile?.GetSetting<LensDistortion>();
        var bloomOn = bloom is { enabled: true, intensity: > 0f };

        if (bloomOn && direct)
        {
            // The bloom reads the window's image: copy it (a plain framebuffer copy, no shading).
            Rlgl.DrawRenderBatchActive();
            Fit(ref _copy, ref _hasCopy, Screen.width, Screen.height);
            Rlgl.BindFramebuffer(ReadFramebuffer, 0);
            Rlgl.BindFramebuffer(DrawFramebuffer, _copy.Id);
            BlitFramebuffer(0, 0, Screen.width, Screen.height, 0, 0, Screen.width, Screen.height, ColorBufferBit);
            Rlgl.BindFramebuffer(Framebuffer, 0);
            source = _copy.Texture;
        }
        if (bloomOn)
        {
            var div = QualitySettings.bloomDownsample;
            var bw = Math.Max(1, source.Width / div);
            var bh = Math.Max(1, source.Height / div);
            if (!_hasBloom || _bloomA.Texture.Width != bw || _bloomA.Texture.Height != bh)
            {
                var had = _hasBloom;
                Fit(ref _bloomA, ref _hasBloom, bw, bh);
                Fit(ref _bloomB, ref had, bw, bh);
            }
            var t = bloom!.threshold;
            var knee = t * bloom.softKnee + 1e-5f;
            var curve = new Vector3(t - knee, knee * 2f, 0.25f / knee);
            var texel = new Vector2(1f / source.Width, 1f / source.Height);
            BeginPass(_bloomA, _prefilter);
            Raylib.SetShaderValue(_prefilter, _texelLoc, &texel, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(_prefilter, _curveLoc, &curve, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_prefilter, _thresholdLoc, &t, ShaderUniformDataType.Float);
            EndPass(_bloomA, source);
            var across = new Vector2(1f / bw, 0f);
            var down = new Vector2(0f, 1f / bh);
            BeginPass(_bloomB, _blur);
            Raylib.SetShaderValue(_blur, _directionLoc, &across, ShaderUniformDataType.Vec2);
            EndPass(_bloomB, _bloomA.Texture);
            BeginPass(_bloomA, _blur);
            Raylib.SetShaderValue(_blur, _directionLoc, &down, ShaderUniformDataType.Vec2);
            EndPass(_bloomA, _bloomB.Texture);
        }

        var bloomValue = bloomOn
            ? new Vector4(bloom!.color.r, bloom.color.g, bloom.color.b, bloom.intensity * BloomGain)
            : Vector4.Zero;
        var vig = vignette is { enabled: true } ? vignette : null;
        var vigValue = vig is null
            ? Vector4.Zero
            : new Vector4(Math.Clamp(vig.intensity, 0f, 1f) * 3f, Math.Max(0.01f, vig.smoothness) * 5f, vig.rounded ? 1f : 0f, 0f);
        var vigColor = vig is null ? Vector3.Zero : new Vector3(vig.color.r, vig.color.g, vig.color.b);
        var lensValue = lens is { enabled: true } ? Math.Clamp(lens.intensity, -100f, 100f) / 100f * 0.9f : 0f;
        var aspect = Screen.height > 0 ? (float)Screen.width / Screen.height : 16f / 9f;

        if (direct)
        {
            Raylib.BeginShaderMode(_overlay);
            Raylib.SetShaderValue(_overlay, _oBloomLoc, &bloomValue, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(_overlay, _oVignetteLoc, &vigValue, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(_overlay, _oVignetteColorLoc, &vigColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_overlay, _oAspectLoc, &aspect, ShaderUniformDataType.Float);
            // (one, source alpha): what the overlay writes, plus the screen times its alpha.
            Rlgl.SetBlendFactors(1, 0x0302, 0x8006);
            Raylib.BeginBlendMode(BlendMode.Custom);
            Quad(bloomOn ? _bloomA.Texture : source, Screen.width, Screen.height);
            Raylib.EndBlendMode();
            Raylib.EndShaderMode();
            return;
        }
        Raylib.BeginShaderMode(_composite);
        Raylib.SetShaderValue(_composite, _bloomLoc, &bloomValue, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_composite, _vignetteLoc, &vigValue, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_composite, _vignetteColorLoc, &vigColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_composite, _lensLoc, &lensValue, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_composite, _aspectLoc, &aspect, ShaderUniformDataType.Float);
        Raylib.SetShaderValueTexture(_composite, _bloomTexLoc, bloomOn ? _bloomA.Texture : source);
        Quad(source, Screen.width, Screen.height);
        Raylib.EndShaderMode();
    }

    private static void BeginPass(RenderTexture2D target, Shader shader)
    {
        Raylib.BeginTextureMode(target);
        Raylib.BeginShaderMode(shader);
    }

    private static void EndPass(RenderTexture2D target, Texture2D source)
    {
        Quad(source, target.Texture.Width, target.Texture.Height);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// A quad over the whole target whose texture coordinates follow OpenGL's orientation, so a render
    /// texture read this way lands the right way up in another render texture and on the screen alike.
    /// </summary>
    private static void Quad(Texture2D texture, int width, int height)
    {
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex2f(0f, 0f);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex2f(0f, height);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex2f(width, height);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex2f(width, 0f);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Fit(ref RenderTexture2D target, ref bool exists, int width, int height)
    {
        if (exists && target.Texture.Width == width && target.Texture.Height == height) return;
        if (exists) Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        exists = true;
    }

    private static void EnsureLoaded()
    {
        if (_loaded) return;
        _prefilter = ShaderLoading.Load(PostProcessShaders.Vertex, PostProcessShaders.Prefilter, "bloom bright-pass");
        _blur = ShaderLoading.Load(PostProcessShaders.Vertex, PostProcessShaders.Blur, "bloom blur");
        _composite = ShaderLoading.Load(PostProcessShaders.Vertex, PostProcessShaders.Composite, "post-processing composite");
        _overlay = ShaderLoading.Load(PostProcessShaders.Vertex, PostProcessShaders.Overlay, "post-processing overlay");
        _oBloomLoc = Raylib.GetShaderLocation(_overlay, "bloom");
        _oVignetteLoc = Raylib.GetShaderLocation(_overlay, "vignette");
        _oVignetteColorLoc = Raylib.GetShaderLocation(_overlay, "vignetteColor");
        _oAspectLoc = Raylib.GetShaderLocation(_overlay, "aspect");
        _texelLoc = Raylib.GetShaderLocation(_prefilter, "texel");
        _curveLoc = Raylib.GetShaderLocation(_prefilter, "curve");
        _thresholdLoc = Raylib.GetShaderLocation(_prefilter, "threshold");
        _directionLoc = Raylib.GetShaderLocation(_blur, "direction");
        _bloomTexLoc = Raylib.GetShaderLocation(_composite, "bloomTexture");
        _bloomLoc = Raylib.GetShaderLocation(_composite, "bloom");
        _vignetteLoc = Raylib.GetShaderLocation(_composite, "vignette");
        _vignetteColorLoc = Raylib.GetShaderLocation(_composite, "vignetteColor");
        _lensLoc = Raylib.GetShaderLocation(_composite, "lens");
        _aspectLoc = Raylib.GetShaderLocation(_composite, "aspect");
        _loaded = true;
    }

    public static void Unload()
    {
        if (_hasScene) Raylib.UnloadRenderTexture(_scene);
        if (_hasCopy) Raylib.UnloadRenderTexture(_copy);
        _hasCopy = false;
        if (_hasBloom)
        {
            Raylib.UnloadRenderTexture(_bloomA);
            Raylib.UnloadRenderTexture(_bloomB);
        }
        _hasScene = _hasBloom = false;
        if (!_loaded) return;
        Raylib.UnloadShader(_prefilter);
        Raylib.UnloadShader(_blur);
        Raylib.UnloadShader(_composite);
        Raylib.UnloadShader(_overlay);
        _loaded = false;
    }
}
