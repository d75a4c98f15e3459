/*
 * Checks that a horizontal pointer drag moves the character by the dragged share of the window's
 * width times the run speed, within the boundary. Tests call Start, which wires an InputManager to
 * a PlayerMovement and steps one frame with the pointer held, and then Drag, which spreads a pixel
 * distance over frames and steps the host for each. Start has to come first, because Drag never
 * presses the pointer and an unheld pointer reports an axis of 0.
 */
using System.Numerics;
using OrchardWard.Game.Runner;
using OrchardWard.Platform;

namespace OrchardWard.Game.Tests.Runner.Player;

public sealed class PlayerSteeringTests
{
    private const float Speed = 8f;

    private static (PlayerTestGame Game, GameObject Character) Start(float frameSeconds, float boundary, bool allowMovement = true, Vector3? startAt = null)
    {
        GameObject? character = null;
        var game = new PlayerTestGame(scene =>
        {
            var input = new GameObject("Input", scene).AddComponent<InputManager>();
            character = new GameObject("Character", scene);
            character.transform.position = startAt ?? Vector3.Zero;
            var movement = character.AddComponent<PlayerMovement>(m =>
            {
                m.runTimeSpeed = Speed;
                m.boundary = boundary;
            });
            // With this listener the first press unlocks steering; leaving it out is how a test
            // gets a running game whose drags must do nothing.
            if (allowMovement) input.onFirstInputReceived.AddListener(input.AllowMovement);
            input.xMovement.AddListener(movement.Movement);
        }, frameSeconds);
        // The first press starts the run; it carries no drag of its own.
        game.Pointer.Held = true;
        game.Host.Step();
        return (game, character!);
    }

    private static void Drag(PlayerTestGame game, float pixels, int frames)
    {
        // The pointer zeroes NextDeltaPixels once a frame has polled it, so the share is set again
        // before each step: 540 pixels over 30 frames is 18 a frame.
        for (var i = 0; i < frames; i++)
        {
            game.Pointer.NextDeltaPixels = pixels / frames;
            game.Host.Step();
        }
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_drag_moves_the_character_the_same_distance_at_any_frame_rate(int framesPerSecond)
    {
        var (game, character) = Start(1f / framesPerSecond, boundary: 100f);
        using var _ = game;

        // Half the window's width, right then a quarter back left, each over half a second.
        Drag(game, PlayerTestGame.ScreenWidth / 2f, framesPerSecond / 2);
        // 540 of 1080 pixels is half the width, so 8 * 0.5 = 4 units; the 270 pixels back then
        // leave 2.
        Assert.Equal(Speed * 0.5f, character.transform.position.X, 0.01f);
        Drag(game, -PlayerTestGame.ScreenWidth / 4f, framesPerSecond / 2);
        Assert.Equal(Speed * 0.25f, character.transform.position.X, 0.01f);
    }

    /// <summary>The drag is a distance under the finger: slow motion must not leave the character behind it.</summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0.2f)]
    public void A_drag_moves_the_character_the_same_distance_at_any_time_scale(float timeScale)
    {
        var (game, character) = Start(1f / 60f, boundary: 100f);
        using var _ = game;
        game.Host.Time.timeScale = timeScale;

        Drag(game, PlayerTestGame.ScreenWidth / 2f, 30);

        Assert.Equal(Speed * 0.5f, character.transform.position.X, 0.01f);
    }

    [Fact]
    public void While_the_game_is_paused_a_drag_steers_nothing_and_steering_resumes_with_the_game()
    {
        var (game, character) = Start(1f / 60f, boundary: 100f);
        using var _ = game;
        var raised = new List<float>();
        game.Host.FindObjectOfType<InputManager>()!.xMovement.AddListener(raised.Add);
        game.Host.Time.timeScale = 0f;

        Drag(game, PlayerTestGame.ScreenWidth, 30);

        Assert.Equal(0f, character.transform.position.X);
        // The axis event still fires on each of the 30 paused frames, carrying 0. The paused
        // pixels are not saved up either: the quarter-width drag after the pause ends at 2 units,
        // not at 8 + 2.
        Assert.Equal(30, raised.Count);
        Assert.All(raised, value => Assert.Equal(0f, value));

        game.Host.Time.timeScale = 1f;
        Drag(game, PlayerTestGame.ScreenWidth / 4f, 15);
        Assert.Equal(Speed * 0.25f, character.transform.position.X, 0.01f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void A_long_drag_stops_at_the_boundary_and_keeps_the_character_at_z_0(float direction)
    {
        var (game, character) = Start(1f / 60f, boundary: 2.5f, startAt: new Vector3(0f, 1f, 3f));
        using var _ = game;

        // Three widths would carry the character 24 units, so the boundary of 2.5 decides x. The
        // start at y 1 and z 3 shows that y is kept while z is brought to 0.
        Drag(game, direction * PlayerTestGame.ScreenWidth * 3f, 60);

        Assert.Equal(new Vector3(direction * 2.5f, 1f, 0f), character.transform.position);
    }

    [Fact]
    public void Before_steering_is_allowed_the_character_holds_its_place()
    {
        var (game, character) = Start(1f / 60f, boundary: 100f, allowMovement: false);
        using var _ = game;

        Drag(game, PlayerTestGame.ScreenWidth, 30);

        Assert.Equal(0f, character.transform.position.X);
    }
}
