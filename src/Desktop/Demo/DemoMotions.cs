using System.Numerics;
using Engine;

namespace Desktop.Demo;

/// <summary>Floats sideways at a steady speed and comes back in on the other side of the view.</summary>
internal sealed class Drift : Behaviour
{
    public float Speed = 0.4f;
    public float HalfRange = 4.5f;

    protected override void Update()
    {
        var p = Transform.LocalPosition;
        p.X += Speed * Time.DeltaTime;
        if (p.X > HalfRange) p.X = -HalfRange;
        Transform.LocalPosition = p;
    }
}

/// <summary>Bobs up and down about where it started and sways a little.</summary>
internal sealed class Bob : Behaviour
{
    public float Height = 0.25f;
    public float Period = 3f;
    public float SwayDegrees = 6f;
    private Vector3 _rest;

    protected override void Start() => _rest = Transform.LocalPosition;

    protected override void Update()
    {
        var phase = (float)(Time.GameTime / Period * 2 * Math.PI);
        Transform.LocalPosition = _rest + new Vector3(0, MathF.Sin(phase) * Height, 0);
        Transform.LocalEulerAngles = new Vector3(0, 0, MathF.Sin(phase * 0.5f) * SwayDegrees);
    }
}

internal sealed class Spin : Behaviour
{
    public float DegreesPerSecond = 12f;

    protected override void Update() => Transform.Rotate(-DegreesPerSecond * Time.DeltaTime);
}

/// <summary>A string hanging from the balloon's knot, swinging behind it.</summary>
internal sealed class BalloonString : Behaviour
{
    public Transform? Balloon;
    private const int Points = 12;

    protected override void LateUpdate()
    {
        if (Balloon is null || GetComponent<LineRenderer>() is not { } line) return;
        var knot = Balloon.TransformPoint(new Vector3(0, -1.05f, 0));
        var swing = MathF.Sin((float)Time.GameTime * 1.7f) * 0.18f;
        line.PositionCount = Points;
        for (var i = 0; i < Points; i++)
        {
            var t = i / (Points - 1f);
            var wave = MathF.Sin(t * MathF.PI * 1.5f) * swing;
            line.SetPosition(i, knot + new Vector3(wave, -t * 1.8f, 0));
        }
    }
}

/// <summary>A ribbon waving across the view, thick and warm at one end, thin and cool at the other.</summary>
internal sealed class Ribbon : Behaviour
{
    private const int Points = 40;

    protected override void Update()
    {
        if (GetComponent<LineRenderer>() is not { } line) return;
        line.PositionCount = Points;
        var time = (float)Time.GameTime;
        for (var i = 0; i < Points; i++)
        {
            var x = -3.2f + 6.4f * i / (Points - 1f);
            line.SetPosition(i, new Vector3(x, MathF.Sin(x * 1.6f + time * 1.5f) * 0.22f, 0));
        }
    }
}

/// <summary>Fills its ring once every few seconds, like a countdown.</summary>
internal sealed class TimerRing : Behaviour
{
    public float Period = 4f;

    protected override void Update()
    {
        if (GetComponent<Image>() is { } ring) ring.FillAmount = (float)(Time.UnscaledTime % Period / Period);
    }
}
