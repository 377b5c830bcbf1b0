/*
 * Sets up one emitter per colour and fires them all together when the game reaches its win state.
 * Build creates the object and fills the emitter list, and from then on a static event of
 * GameController drives the component. Nothing plays until that event arrives with GAME_WIN and a
 * finish is known.
 */
using System.Numerics;
using Chalk;
using Chalk.Mathematics;
using Chalk.Rendering;
using TumbleRun.Game.Components;

namespace TumbleRun.Game.Building;

/// <summary>Bursts confetti in the palette's colours over the finish when a level is won.</summary>
public sealed class FinishConfetti : Component
{
    public const int PIECES_PER_COLOUR = 45;

    private static readonly Color[] Colours = [Palette.Leotard, Palette.Gold, Palette.Gem, Palette.Good, Palette.Vault];

    private readonly List<ParticleEmitter> _emitters = [];

    public static FinishConfetti Build()
    {
        var obj = new SceneObject("FinishConfetti");
        var confetti = obj.AddComponent<FinishConfetti>();
        for (var i = 0; i < Colours.Length; i++)
        {
            // Spaces the emitters 0.8 m apart. Subtracting 2 centres a row of five, from x -1.6 to
            // 1.6, so a different number of colours needs another offset.
            var child = Shapes.Child(obj.Transform, "Confetti", new Vector3((i - 2) * 0.8f, 0f, 0f));
            var emitter = child.AddComponent<ParticleEmitter>();
            // With no play on enable and a rate of zero, pieces come only from the Emit calls
            // below.
            emitter.PlayOnEnable = false;
            emitter.Looping = false;
            emitter.Rate = 0f;
            emitter.StartLifetime = 2.2f;
            emitter.StartSpeed = 7f;
            emitter.ConeAngle = 35f;
            emitter.Radius = 0.6f;
            emitter.StartSize = 0.16f;
            emitter.EndSize = 0.12f;
            emitter.StartColor = Colours[i];
            emitter.EndColor = Colours[i].WithAlpha(0.2f);
            emitter.GravityScale = 0.6f;
            emitter.MaxParticles = PIECES_PER_COLOUR * 2;
            confetti._emitters.Add(emitter);
        }

        return confetti;
    }

    /// <summary>
    /// The event is static and would keep a destroyed component reachable, so OnDestroy must undo
    /// this.
    /// </summary>
    protected override void OnCreate() => GameController._OnGameStateChanged += OnGameStateChanged;

    protected override void OnDestroy() => GameController._OnGameStateChanged -= OnGameStateChanged;

    private void OnGameStateChanged(GameController.EGameState state)
    {
        if (state != GameController.EGameState.GAME_WIN || GameController._pFinish is not { } finish)
        {
            return;
        }

        // Moved before emitting, so that the burst starts at the current level's finish.
        Transform.Position = finish.Transform.Position + new Vector3(0f, 0.5f, 2f);
        foreach (var emitter in _emitters)
        {
            emitter.Emit(PIECES_PER_COLOUR);
        }
    }
}
