/*
 * Gives the sky its time of day and its passing landmarks, both tied to the game manager. Build
 * needs the camera's two background quads and the context's player and manager, so it runs after
 * those are made.
 */
using System.Numerics;
using Martello.Engine;

namespace Martello.Game.Scenes;

internal static partial class RunScene
{
    /// <summary>The sky over a run: its time of day on the background layers, and a landmark every half minute.</summary>
    internal static class SkySetup
    {
        /// <summary>The landmark interval, seconds.</summary>
        internal const float LandmarkInterval = 30f;

        internal static void Build(RunSceneContext ctx)
        {
            var scene = ctx.Scene;
            var art = ctx.Content.Art;
            var look = DressedMap(ctx).Look;
            // Null when the scene has no LowLight at this point.
            var low = scene.FindObjectOfType<LowLight>();

            var sky = scene.Create("SkyTimeOfDay").AddComponent<SkyTimeOfDay>();
            // The far layer, then the near one; the sun or moon sprite is not among them.
            sky.layers = new[]
            {
                ctx.Camera.Transform.FindRequired(ObjectNames.Background).SceneObject.GetRequiredComponent<QuadRenderer>(),
                ctx.Camera.Transform.FindRequired("BackgroundNear").SceneObject.GetRequiredComponent<QuadRenderer>(),
            };
            sky.gameManager = ctx.GameManager;
            sky.lowLight = low;

            var mark = scene.Create("Landmark", ctx.Camera, new Vector3(0, 0, 18));
            var markSprite = mark.AddComponent<SpriteRenderer>();
            // Between the far background (-100) and the near one (-90), level with the sun or
            // moon.
            markSprite.Order = -95;
            var landmarks = scene.Create("Landmarks").AddComponent<Landmarks>();
            landmarks.landmark = markSprite;
            landmarks.looks = Enumerable.Range(0, Art.LandmarkCount).Select(i => art.Landmark(look, i)).ToArray();
            landmarks.player = ctx.PlayerController;
            landmarks.gameManager = ctx.GameManager;
            landmarks.interval = LandmarkInterval;
            landmarks.viewHalfWidth = ctx.ViewHalfWidth;
            // -6 - 1 = -7, half a unit under the underside of a platform at the lowest height.
            landmarks.groundY = ctx.MinPlatformY - 1f;
        }
    }
}
