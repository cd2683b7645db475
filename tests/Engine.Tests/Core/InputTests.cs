/*
 * Checks that input given between frames reaches the frame hooks as down and up flags lasting one
 * frame, with a held flag between them. Setup builds a scene with a Sampler and returns an action
 * that feeds either the keyboard or the on-screen button, so both must satisfy the same
 * expectations. Each test acts, ticks and compares one string per frame.
 */
using Larkspur.Engine.Core;
using Larkspur.Engine.Input;

namespace Larkspur.Engine.Tests.Core;

public class InputTests
{
    /// <summary>Samples one button inside each frame's frame hooks as "down/held/up" flags, e.g. "DH-".</summary>
    sealed class Sampler : Component
    {
        public bool UseKey;
        public readonly List<string> Frames = new();

        protected override void OnFrame()
        {
            var input = Runtime.Input;
            var (down, held, up) = UseKey
                ? (input.GetKeyDown(Key.Space), input.GetKey(Key.Space), input.GetKeyUp(Key.Space))
                : (input.OnScreen.GetButtonDown("Punch"), input.OnScreen.GetButton("Punch"), input.OnScreen.GetButtonUp("Punch"));
            Frames.Add($"{(down ? "D" : "-")}{(held ? "H" : "-")}{(up ? "U" : "-")}");
        }
    }

    static (CoreFixture, Sampler, Action<string>) Setup(bool key)
    {
        var fx = new CoreFixture(("A", s => s.CreateObject("In").AddComponent<Sampler>().UseKey = key));
        var input = fx.Runtime.Input;
        Action<string> act = what =>
        {
            switch (what, key)
            {
                case ("press", true): input.Keys.Press(Key.Space); break;
                case ("press", false): input.OnScreen.Press("Punch"); break;
                case ("release", true): input.Keys.Release(Key.Space); break;
                case ("release", false): input.OnScreen.Release("Punch"); break;
                case ("tap", true): input.Keys.Tap(Key.Space); break;
                // With the words used by these tests, only a tap on the on-screen button arrives
                // here.
                default: input.OnScreen.Tap("Punch"); break;
            }
        };
        // Records one idle frame first, which is why the expected lists start with "---".
        fx.Tick();
        return (fx, fx.Get<Sampler>("In"), act);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Press_is_down_in_the_next_frame_then_held_and_release_is_up_in_the_next_frame(bool key)
    {
        var (fx, sampler, act) = Setup(key);
        act("press");
        fx.Tick(2);
        act("release");
        fx.Tick(2);

        // Down shows only in the first held frame, and held is already off in the frame that
        // reports up.
        Assert.Equal(new[] { "---", "DH-", "-H-", "--U", "---" }, sampler.Frames);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Tap_is_down_in_the_next_frame_and_up_in_the_frame_after(bool key)
    {
        var (fx, sampler, act) = Setup(key);
        act("tap");
        fx.Tick(3);

        // Press and release happen together, yet are spread over two frames so that a frame hook
        // can see both.
        Assert.Equal(new[] { "---", "DH-", "--U", "---" }, sampler.Frames);
    }
}
