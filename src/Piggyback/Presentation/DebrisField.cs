using System.Numerics;
using Piggyback.Engine.Randomness;
using Piggyback.Engine.Rendering;
using Piggyback.Scenery;

namespace Piggyback.Presentation;

/// <summary>
/// Cosmetic pieces thrown about: the figures of fallen towers, thrown outward and upward, and small
/// sparks and puffs of dust, each in one colour; all spin, fall under gravity and shrink away over
/// their last moments. A fixed pool: when it is full the earliest slot makes room.
/// </summary>
internal sealed class DebrisField
{
    public const float Lifetime = 1.0f;
    public const float ShrinkTime = 0.2f;
    public const float Gravity = 20f;
    public const float MinSpeed = 4f;
    public const float MaxSpeed = 8f;
    public const float MaxSpinDegrees = 360f;

    /// <summary>A spark or a puff: a fifth of a figure's height, gone in half the time.</summary>
    public const float SmallSize = 0.2f;
    public const float SmallLifetime = 0.5f;

    private readonly DebrisPiece[] _pieces;
    private readonly RandomSource _random;
    private int _count;

    public DebrisField(int capacity, int seed)
    {
        _pieces = new DebrisPiece[capacity];
        // A source of its own: drawing debris never moves the game's random sequence.
        _random = new RandomSource(seed);
    }

    public int Count => _count;

    public void Clear() => _count = 0;

    /// <summary>Throws one piece from <paramref name="position"/>, away from <paramref name="centre"/> and up.</summary>
    public void Burst(Vector3 position, Vector3 centre, Rgba body, Rgba legs)
    {
        if (_count == _pieces.Length)
            RemoveAt(0);
        var outward = new Vector3(position.X - centre.X, 0, position.Z - centre.Z);
        if (outward.LengthSquared() < 1e-4f)
        {
            var angle = _random.Range(0f, 1f) * MathF.Tau;
            outward = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
        }

        var direction = Vector3.Normalize(Vector3.Normalize(outward) + new Vector3(0, 0.8f + (_random.Range(0f, 1f) * 0.6f), 0));
        var axis = new Vector3(_random.Range(0f, 1f) - 0.5f, _random.Range(0f, 1f) - 0.5f, _random.Range(0f, 1f) - 0.5f);
        _pieces[_count++] = new DebrisPiece
        {
            Position = position,
            Velocity = direction * (MinSpeed + (_random.Range(0f, 1f) * (MaxSpeed - MinSpeed))),
            SpinAxis = axis.LengthSquared() > 1e-4f ? Vector3.Normalize(axis) : Vector3.UnitX,
            SpinSpeed = _random.Range(0f, 1f) * MaxSpinDegrees * MathF.PI / 180f,
            Body = body,
            Legs = legs,
            Size = 1f,
            Lifetime = Lifetime,
        };
    }

    /// <summary>Throws a small piece of <paramref name="color"/> from <paramref name="position"/>, up and out in any direction.</summary>
    public void Spark(Vector3 position, Rgba color)
    {
        var angle = _random.Range(0f, 1f) * MathF.Tau;
        var direction = Vector3.Normalize(new Vector3(MathF.Cos(angle), 1.2f + _random.Range(0f, 1f), MathF.Sin(angle)));
        Add(position, direction * _random.Range(3f, 5f), color);
    }

    /// <summary>Spreads <paramref name="pieces"/> puffs of <paramref name="color"/> evenly round <paramref name="centre"/>, low over the ground.</summary>
    public void Ring(Vector3 centre, int pieces, Rgba color)
    {
        for (var i = 0; i < pieces; i++)
        {
            var angle = (i + _random.Range(0f, 0.5f)) * MathF.Tau / pieces;
            var outward = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
            Add(centre + (outward * 0.4f) + new Vector3(0, 0.15f, 0), (outward * _random.Range(6f, 7.5f)) + new Vector3(0, 2.5f, 0), color);
        }
    }

    public void Step(float seconds)
    {
        for (var i = _count - 1; i >= 0; i--)
        {
            ref var piece = ref _pieces[i];
            piece.Age += seconds;
            if (piece.Age >= piece.Lifetime)
            {
                RemoveAt(i);
                continue;
            }

            piece.Velocity.Y -= Gravity * seconds;
            piece.Position += piece.Velocity * seconds;
            if (piece.Position.Y < 0)
            {
                // Lands and slides to a stop instead of sinking into the street.
                piece.Position.Y = 0;
                piece.Velocity = new Vector3(piece.Velocity.X * 0.5f, 0, piece.Velocity.Z * 0.5f);
            }

            piece.Angle += piece.SpinSpeed * seconds;
        }
    }

    /// <summary>Adds every piece, posed and scaled, to <paramref name="figures"/>.</summary>
    public void AddTo(List<FigureDraw> figures, Rgba head)
    {
        for (var i = 0; i < _count; i++)
        {
            ref readonly var piece = ref _pieces[i];
            var scale = piece.Size * Math.Clamp((piece.Lifetime - piece.Age) / ShrinkTime, 0f, 1f);
            figures.Add(new FigureDraw
            {
                World = Matrix4x4.CreateTranslation(0, -0.5f, 0)
                    * Matrix4x4.CreateScale(scale)
                    * Matrix4x4.CreateFromAxisAngle(piece.SpinAxis, piece.Angle)
                    * Matrix4x4.CreateTranslation(piece.Position + new Vector3(0, 0.5f * scale, 0)),
                Pose = FigureClips.Hold,
                Body = piece.Body,
                Head = head,
                Legs = piece.Legs,
                Flash = piece.Size < 1f ? piece.Body : null,
            });
        }
    }

    private void Add(Vector3 position, Vector3 velocity, Rgba color)
    {
        if (_count == _pieces.Length)
            RemoveAt(0);
        var axis = new Vector3(_random.Range(0f, 1f) - 0.5f, _random.Range(0f, 1f) - 0.5f, _random.Range(0f, 1f) - 0.5f);
        _pieces[_count++] = new DebrisPiece
        {
            Position = position,
            Velocity = velocity,
            SpinAxis = axis.LengthSquared() > 1e-4f ? Vector3.Normalize(axis) : Vector3.UnitX,
            SpinSpeed = MaxSpinDegrees * 2 * MathF.PI / 180f,
            Body = color,
            Legs = color,
            Size = SmallSize,
            Lifetime = SmallLifetime,
        };
    }

    private void RemoveAt(int index)
    {
        _pieces[index] = _pieces[--_count];
    }
}
