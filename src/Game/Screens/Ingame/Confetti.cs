using System.Numerics;
using Engine;
using Game.UI.Building;

namespace Game.Screens.Ingame;

/// <summary>
/// A burst of paper confetti in the palette, thrown out of the solved title when a level is solved;
/// the pieces tumble down and fade, and the burst hides itself when it is over. Its pieces take the same paths every
/// time (a fixed seed), in unscaled time.
/// </summary>
public sealed class Confetti : Behaviour
{
    public const int PieceCount = 70;

    /// <summary>How long a burst lasts, in seconds.</summary>
    public const float Lifetime = 2.4f;

    // Pieces fall under gravity against air that slows them to a flutter (px/s², 1/s).
    private const float Gravity = -500f;
    private const float Drag = 2.5f;
    private static readonly Color[] Palette = [UIStyle.Yellow, UIStyle.Pink, UIStyle.Red, UIStyle.Blue, UIStyle.Green, UIStyle.Lilac];

    private readonly List<Piece> _pieces = [];
    private float _age;

    private sealed class Piece(RectTransform rect, Image image)
    {
        public readonly RectTransform Rect = rect;
        public readonly Image Image = image;
        public Vector2 Start, Velocity;
        public float Spin, Phase;
    }

    /// <summary>Builds the pieces under a full-screen parent, hidden until the first burst.</summary>
    public static Confetti Build(Transform parent)
    {
        var root = UIMake.Fill("Confetti", parent);
        var confetti = root.GameObject.AddComponent<Confetti>();
        var random = new Random(31);
        for (var i = 0; i < PieceCount; i++)
        {
            var size = new Vector2(18 + random.Next(14), 28 + random.Next(18));
            var rect = UIMake.Rect("Piece" + i, root, Vector2.Zero, Vector2.Zero, size);
            var image = UIBuild.Image(rect, null, Palette[i % Palette.Length]);
            // Thrown out of the solved title, down and to both sides, so they rain over the upper screen.
            var angle = -(5 + random.Next(170)) * MathF.PI / 180f;
            var speed = 500 + random.Next(900);
            var piece = new Piece(rect, image)
            {
                Start = new Vector2(540 + random.Next(-180, 181), 1800),
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Spin = 6 + (float)random.NextDouble() * 10,
                Phase = (float)random.NextDouble() * MathF.Tau,
            };
            confetti._pieces.Add(piece);
        }
        root.GameObject.SetActive(false);
        return confetti;
    }

    /// <summary>Starts a burst from the beginning.</summary>
    public void Burst()
    {
        _age = 0;
        GameObject.SetActive(true);
        Place();
    }

    public void Stop() => GameObject.SetActive(false);

    protected override void Update()
    {
        _age += Time.UnscaledDeltaTime;
        if (_age >= Lifetime)
        {
            Stop();
            return;
        }
        Place();
    }

    private void Place()
    {
        var t = _age;
        var slowed = (1f - MathF.Exp(-Drag * t)) / Drag;
        var fall = new Vector2(0, Gravity / Drag);
        var alpha = Math.Clamp((Lifetime - t) / 0.7f, 0f, 1f);
        foreach (var p in _pieces)
        {
            var position = p.Start + fall * t + (p.Velocity - fall) * slowed;
            position.X += 30 * MathF.Sin(p.Phase + t * 5);
            p.Rect.AnchoredPosition = position;
            // A flat piece turning over shows its narrow side now and then.
            var turn = MathF.Abs(MathF.Cos(p.Phase + t * p.Spin));
            p.Rect.LocalScale = new Vector3(0.25f + 0.75f * turn, 1, 1);
            p.Image.Color = p.Image.Color.WithAlpha(alpha);
        }
    }
}
