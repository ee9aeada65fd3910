namespace Piggyback.Engine.Desktop;

/// <summary>How many boxes a figure is drawn with, chosen by its height on screen (see <see cref="FigureLevelOfDetail"/>).</summary>
internal enum FigureDetail
{
    /// <summary>Head, torso, two arms and two legs.</summary>
    Full,

    /// <summary>Head, torso and the legs as one box: arms thinner than a pixel are left out.</summary>
    Fewer,

    /// <summary>One box in the body colour, without a shadow.</summary>
    OneBox,
}
