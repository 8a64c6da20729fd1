using System.Numerics;
using Martello.Engine;

namespace Martello.Bench;

/// <summary>Scenes that measure the engine itself: an empty one and one with 100 bodies, each with a frame hook.</summary>
internal static class BenchScenes
{
    public static void Register(SceneRegistry registry)
    {
        registry.Register("BenchEmpty", s => s.Create("camera").AddComponent<Camera>());
        registry.Register("Bench100", s =>
        {
            s.Create("camera").AddComponent<Camera>();
            var floor = s.Create("floor", null, new Vector3(0, -10, 0));
            floor.AddComponent<BoxCollider2D>().Size = new Vector2(400, 1);
            for (int i = 0; i < 100; i++)
            {
                var o = s.Create("body" + i, null, new Vector3(-100 + i * 2, (i % 10) * 1.5f, 0));
                o.AddComponent<Rigidbody2D>();
                o.AddComponent<BoxCollider2D>().Size = new Vector2(1, 1);
                o.AddComponent<Bouncer>();
            }
        });
    }

    /// <summary>Kicks its body upward now and then, so the world never settles.</summary>
    private sealed class Bouncer : Behaviour
    {
        private float _t;
        private Rigidbody2D? _body;
        public override void OnStart() => _body = GetComponent<Rigidbody2D>();
        public override void OnFrame()
        {
            _t += Time.Delta;
            if (_t > 1.5f && _body != null) { _t = 0; _body.Velocity = new Vector2(_body.Velocity.X, 8); }
        }
    }
}
