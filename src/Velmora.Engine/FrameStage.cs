namespace Velmora.Engine;

/// <summary>Points in the frame where engine layers (widgets, audio) plug in their own work.</summary>
public enum FrameStage
{
    /// <summary>After pending starts, before Update: pointer and keyboard events.</summary>
    PointerEvents,

    /// <summary>After routines and delayed calls: audio bookkeeping on real time.</summary>
    Audio,

    /// <summary>Colour fades of widgets, on unscaled time.</summary>
    TintFades,

    /// <summary>Layout and the draw list, last before the end of the frame.</summary>
    Layout,
}
