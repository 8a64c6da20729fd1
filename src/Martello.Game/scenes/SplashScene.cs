using System.Numerics;
using Martello.Engine;

namespace Martello.Game.Scenes;

/// <summary>The first scene: the studio's logo fades in and out, then the main menu loads.</summary>
internal static class SplashScene
{
    /// <summary>Seconds the splash stays up.</summary>
    public const float Duration = 2.5f;

    public static void Build(Scene scene, GameContent content)
    {
        var art = content.Art;

        // Before every hook that decodes a stored number (here and in any scene loaded later).
        scene.Create("SaveConversion").AddComponent<ConversioneDati>();

        var camera = scene.Create("Main Camera", null, new Vector3(0, 0, -10));
        camera.AddComponent<Camera>().Background = Palette.Black;

        var canvas = scene.Create("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();

        var back = scene.Create("Background", canvas);
        back.AddComponent<RectTransform>().Stretch();
        back.AddComponent<UIImage>().Color = Palette.Black;

        var logoObject = scene.Create("StudioLogo", canvas);
        var logoSprite = art.StudioLogo;
        logoObject.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero,
            new Vector2(logoSprite.Width * 2, logoSprite.Height * 2));
        var logo = logoObject.AddComponent<UIImage>();
        logo.Sprite = logoSprite;
        logo.Color = Palette.White.WithAlpha(0f);

        var soundObject = scene.Create("SplashSound");
        var sound = new SoundSource { Clip = content.Sounds.StudioLogo };
        soundObject.AddComponent(sound);

        var splash = scene.Create("Splash").AddComponent<LogoVelmoro>();
        splash.timeToLoad = Duration;
        splash.sound = sound;

        var fade = scene.Create("LogoFade").AddComponent<LogoFade>();
        fade.logo = logo;
        fade.splash = splash;
    }

    /// <summary>Fades the logo in at the start and out as the splash's countdown ends.</summary>
    private sealed class LogoFade : Behaviour
    {
        private const float FadeIn = 0.6f;
        private const float FadeOut = 0.45f;

        public UIImage logo = null!;
        public LogoVelmoro splash = null!;
        private float _shown;

        public override void OnFrame()
        {
            _shown += Time.Delta;
            float alpha = MathF.Min(1f, _shown / FadeIn) * Math.Clamp(splash.timeToLoad / FadeOut, 0f, 1f);
            // Eased so the logo does not pop at either end.
            alpha = alpha * alpha * (3f - 2f * alpha);
            logo.Color = Palette.White.WithAlpha(alpha);
        }
    }
}
