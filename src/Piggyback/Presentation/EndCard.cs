/*
 * Times and draws the end-of-match card from one clock, `_age`, which is idle at `float.MaxValue`
 * and restarts at zero when the end board is filled. `Hear` works out the user's place at that
 * moment, keeps the title text and, for a win, throws the confetti. `Step` advances the clock, and
 * `AddTo` computes every offset, opacity and confetti position afresh from it, so no piece is
 * moved from frame to frame. The title stays as it was when the board was filled, while the row
 * backings and the crown are read from the board on each draw.
 */
using System.Globalization;
using System.Numerics;
using Piggyback.Engine.Randomness;
using Piggyback.Engine.Rendering;
using Piggyback.Match;
using Piggyback.Standings;

namespace Piggyback.Presentation;

/// <summary>
/// The end card says where the user finished ("You win!", "2nd of 7"…) over the board, whose rows
/// slide in one after another with the user's row backed and the winner crowned; a win rains
/// confetti in the user's colour over it.
/// </summary>
internal sealed class EndCard(LoadingPanel match, MatchScreens screens) : IMatchEffect
{
    public const float RowSlideTime = 0.35f;
    public const float RowStagger = 0.05f;
    public const float ConfettiTime = 2.6f;
    public const int ConfettiPieces = 90;
    public const string WinText = "You win!";

    private const float RowSlideDistance = 640f;

    private static readonly Rgba UserRowBacking = TeamColors.User with { A = 89 };
    private static readonly Rgba[] ConfettiColors = [TeamColors.User, Lighter(TeamColors.User), TeamColors.Darker(TeamColors.User), new(0xFF, 0xF1, 0xE8)];

    private readonly Confetto[] _confetti = new Confetto[ConfettiPieces];
    private readonly RandomSource _random = new(18);
    /// <summary>
    /// `float.MaxValue` means no card is running; `AddTo` tests for exactly this value, and it also
    /// keeps `Celebrates` false while `_won` still holds the last result.
    /// </summary>
    private float _age = float.MaxValue;
    private string? _place;
    private bool _won;

    /// <summary>Confetti still falling.</summary>
    public bool Celebrates => _won && _age < ConfettiTime;

    public void Step(float seconds)
    {
        if (_age < float.MaxValue)
            _age += seconds;
    }

    public void Hear(in GameEvent gameEvent)
    {
        switch (gameEvent.Kind)
        {
            case GameEventKind.MatchBegan:
                _age = float.MaxValue;
                break;
            case GameEventKind.EndBoardFilled:
                _age = 0;
                var rows = match.Events.EndBoard;
                // Stays -1 when no row is the user's, which leaves `_place` null and the title
                // label without an override.
                var place = -1;
                for (var i = 0; i < rows.Count; i++)
                {
                    if (rows[i].IsUser)
                        place = i + 1;
                }

                _won = place == 1;
                _place = place switch
                {
                    < 1 => null,
                    1 => WinText,
                    _ => string.Create(CultureInfo.InvariantCulture, $"{Places.Ordinal(place)} of {rows.Count}"),
                };
                if (_won)
                    Throw();
                break;
        }
    }

    public void AddTo(FrameOverlay overlay)
    {
        if (_age == float.MaxValue || !screens.EndPanel.activeInHierarchy)
            return;
        if (_place != null)
            overlay.Labels.Add(new LabelEffect(screens.EndTitle, Text: _place));
        var rows = match.Events.EndBoard;
        for (var i = 0; i < screens.EndNames.Count; i++)
        {
            // Row i starts i * 0.05 s late: row 3 waits until 0.15 s and arrives at 0.5 s. Before
            // its start the progress is negative, which `OutCubic` clamps to 0, so the row sits
            // 640 out and fully transparent.
            var progress = Ease.OutCubic((_age - (i * RowStagger)) / RowSlideTime);
            var offset = RowSlideDistance * (1f - progress);
            // Reaches full opacity at two thirds of the eased progress, before the row stops
            // moving.
            var alpha = Math.Clamp(progress * 1.5f, 0f, 1f);
            // There can be more name labels than board rows, so the index is checked before the
            // row is read.
            var user = i < rows.Count && rows[i].IsUser;
            var backing = user ? UserRowBacking : (Rgba?)null;
            overlay.Labels.Add(new LabelEffect(screens.EndNames[i], OffsetX: offset, Alpha: alpha, Backing: backing, Crown: i == 0 && rows.Count > 0));
            if (i < screens.EndScores.Count)
                overlay.Labels.Add(new LabelEffect(screens.EndScores[i], OffsetX: offset, Alpha: alpha, Backing: backing));
        }

        if (Celebrates)
            AddConfetti(overlay);
    }


    /// <summary>
    /// Moves each channel halfway to white, 100 becoming 177; the sum is an int, so it cannot
    /// overflow before the cast.
    /// </summary>
    private static Rgba Lighter(Rgba c) => new((byte)((c.R + 255) / 2), (byte)((c.G + 255) / 2), (byte)((c.B + 255) / 2));

    /// <summary>Scatters the pieces above the top of the screen, each with its own fall, drift and spin.</summary>
    private void Throw()
    {
        for (var i = 0; i < _confetti.Length; i++)
        {
            _confetti[i] = new Confetto
            {
                Start = new Vector2(_random.Range(-620f, 620f), _random.Range(10f, 260f)),
                Fall = _random.Range(260f, 420f),
                Drift = _random.Range(20f, 60f),
                Phase = _random.Range(0f, MathF.Tau),
                Spin = _random.Range(-400f, 400f),
                Size = _random.Range(9f, 15f),
                Color = ConfettiColors[i % ConfettiColors.Length],
            };
        }
    }

    private void AddConfetti(FrameOverlay overlay)
    {
        // Full until the last 0.4 s, then down to 0: at 2.4 s it is 0.5, an alpha of 127.
        var fade = Math.Clamp((ConfettiTime - _age) / 0.4f, 0f, 1f);
        for (var i = 0; i < _confetti.Length; i++)
        {
            ref readonly var piece = ref _confetti[i];
            var wobble = MathF.Sin(piece.Phase + (_age * 5f));
            // Measured from the middle of the top edge, y up: a positive start lies above the
            // screen and the fall is subtracted.
            var offset = new Vector2(piece.Start.X + (piece.Drift * wobble), piece.Start.Y - (piece.Fall * _age));
            overlay.ScreenPieces.Add(new ScreenPiece(new Vector2(0.5f, 1f), offset, piece.Size, piece.Spin * _age, MathF.Abs(MathF.Cos(piece.Phase + (_age * 7f))), piece.Color with { A = (byte)(255 * fade) }));
        }
    }

    private struct Confetto
    {
        public Vector2 Start;
        public float Fall;
        public float Drift;
        public float Phase;
        public float Spin;
        public float Size;
        public Rgba Color;
    }
}
