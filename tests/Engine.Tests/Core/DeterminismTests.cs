/*
 * Plays one small scene twice, each time in a fresh world with the same frame times, and requires
 * equal traces. The scene mixes frame updates, fixed steps and a timed routine.
 */
using System.Collections;
using System.Numerics;

namespace Engine.Tests.Core;

[Collection("World")]
public sealed class DeterminismTests
{
    private sealed class Wanderer : Behaviour
    {
        private float _speed = 1;
        protected internal override void Update() => Transform.LocalPosition += new Vector3(_speed * Time.DeltaTime, 0, 0);
        /// <summary>
        /// Speed grows with each fixed step, so the position depends on how many steps ran before
        /// each update.
        /// </summary>
        protected internal override void FixedUpdate() => _speed += 0.1f;

        public IEnumerator Turn()
        {
            while (true)
            {
                yield return new WaitForSeconds(0.3f);
                Transform.Rotate(15);
            }
        }
    }

    private static List<string> Run()
    {
        var world = World.StartFresh(new WorldOptions { PersistentDataPath = Path.Combine(Path.GetTempPath(), "tp-det") });
        var loop = new EngineLoop(world);
        var w = new GameObject("w").AddComponent<Wanderer>();
        w.StartCoroutine(w.Turn());
        var trace = new List<string>();
        // Uneven frames vary the number of fixed steps per frame and the point where the 0.3 s
        // wait ends.
        var frameTimes = new[] { 1 / 60.0, 1 / 30.0, 0.07, 1 / 60.0 };
        for (var i = 0; i < 200; i++)
        {
            loop.Step(frameTimes[i % frameTimes.Length]);
            // The round-trip format exposes even a last-bit difference.
            trace.Add($"{w.Transform.Position.X:R}|{w.Transform.LocalEulerAngles.Z:R}");
        }
        return trace;
    }

    [Fact]
    public void Same_frame_times_give_the_same_state_frame_for_frame() => Assert.Equal(Run(), Run());
}
