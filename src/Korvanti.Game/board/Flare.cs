using System.Numerics;
using Korvanti.Engine.Core;
using Korvanti.Engine.Rendering;
using Korvanti.Game.Play;
using Korvanti.Game.Store;

namespace Korvanti.Game.Board;

/// <summary>
/// A star that sparkles over a piece or a widget: it pops up at one of its spots, grows and
/// brightens, shrinks and fades, and after a pause pops up elsewhere. With calm effects it
/// stands still at its first spot, half lit, a steady mark in the same rhythm of draws from
/// the random source.
/// </summary>
public sealed class Flare : Behaviour
{
    public override bool OnWorldTime => true;

    private const int Half_Frames = 15;
    private const float Calm_Alpha = 0.5f;
    private const float Calm_Growth = 1.2f;

    // Set in the scene.
    public SceneObject star = null!;
    public SpriteRenderer star_rend = null!;
    public float delay = 0.6f;

    public SceneObject star_tr = null!;
    public float scale;
    public Game_Manager? game_Manager;
    public Vector3[]? positions;

    /// <summary>The spots <see cref="Recalculate_Pos"/> lays out, kept for the next time.</summary>
    private Vector3[]? own_positions;

    protected override void Awake()
    {
        star_tr = star;
        scale = star.LocalScale.X;
        game_Manager = MainCamera?.Owner.GetComponent<Game_Manager>();
    }

    private Life? life;

    protected override void Start() => StartRoutine(life ??= new Life(this));

    public void Off_Flare() => star_rend.Enabled = false;
    public void On_Flare() => star_rend.Enabled = true;

    /// <summary>Starts the sparkling over again; the tutorial uses it.</summary>
    public void Anim_Flare() => StartRoutine(new Life(this));

    /// <summary>Six spots around the flare's own position, for stars without spots of their own.</summary>
    public void Recalculate_Pos()
    {
        if (!Owner.IsAlive) return;
        var p = Owner.Position;
        positions = own_positions ??= new Vector3[6];
        for (int i = 0; i < positions.Length; i++)
            positions[i] = new Vector3(p.X + Random.Range(-0.1f, 0.1f), p.Y + Random.Range(-0.1f, 0.1f), 0);
    }

    public void Set_Positions(Vector3[] pos_world) => positions = pos_world;

    /// <summary>
    /// The star's life: hidden for half a second, then sparkle after sparkle, a pause between
    /// two, none while play is paused or the level changes. The sparkle runs inside this
    /// routine: a new one per sparkle would cost an allocation every second and a half for as
    /// long as the piece lies on the track.
    /// </summary>
    private sealed class Life(Flare flare) : RoutineSteps
    {
        private const int Shown = 1, Looking = 2, Growing = 3, Shrinking = 4, Resting = 5;

        private Vector3 step;
        private int way, i;

        public override bool MoveNext()
        {
            switch (At)
            {
                case 0:
                    flare.Off_Flare();
                    return Then(Shown, Wait.Seconds(0.5f));
                case Shown:
                    flare.On_Flare();
                    if (flare.positions == null) flare.Recalculate_Pos();
                    return Sparkle();
                case Looking:
                    return Sparkle();
                case Growing:
                    return ++i < Half_Frames ? Star_Frame(Growing, way) : Star_First(Shrinking, -way);
                case Shrinking:
                    return ++i < Half_Frames ? Star_Frame(Shrinking, -way) : Then(Resting, Wait.Frame);
                default:
                    return Then(Looking, Wait.Seconds(flare.delay));
            }
        }

        private bool Sparkle()
        {
            if (flare.game_Manager is { } gm && (gm.paused || gm.changing_level))
            {
                flare.star.SetActive(false);
                return Then(Looking, Wait.Frame);
            }
            flare.star.SetActive(true);
            var positions = flare.positions!;
            var spot = positions[flare.Random.Range(0, positions.Length)];
            bool calm = Calm_Effects.On(flare.App.Settings);
            if (calm) spot = positions[0];
            var star_tr = flare.star_tr;
            star_tr.Position = new Vector3(spot.X, spot.Y, star_tr.Position.Z);
            step = flare.Begin_Star_Anim();
            if (calm) flare.Hold_Star();
            way = calm ? 0 : 1;
            return Star_First(Growing, way);
        }

        private bool Star_First(int half, int way)
        {
            i = 0;
            return Star_Frame(half, way);
        }

        private bool Star_Frame(int half, int way)
        {
            flare.Star_Step(step, way);
            return Then(half, Wait.Frame);
        }
    }

    /// <summary>A sparkle starts transparent and at nothing, and will grow to 1.4 to 1.8 times the star's size.</summary>
    private Vector3 Begin_Star_Anim()
    {
        star_rend.Color = star_rend.Color.WithAlpha(0);
        float r = Random.Range(1.4f, 1.8f);
        star_tr.LocalScale = Vector3.Zero;
        return new Vector3(r * scale, r * scale, 0) / Half_Frames;
    }

    /// <summary>A calm sparkle: the star shows half lit at a little more than its size, and neither grows nor fades.</summary>
    private void Hold_Star()
    {
        star_rend.Color = star_rend.Color.WithAlpha(Calm_Alpha);
        star_tr.LocalScale = new Vector3(Calm_Growth * scale, Calm_Growth * scale, 0);
    }

    /// <summary>One frame of a sparkle: brighter and bigger (+1), fainter and smaller (−1), or as it was (0).</summary>
    private void Star_Step(Vector3 step, int way)
    {
        var c = star_rend.Color;
        c.A += way * 0.06666667f;
        star_rend.Color = c;
        star_tr.LocalScale += way * step;
    }
}
