namespace Velmora.Engine;

/// <summary>Work an engine layer runs once per frame at its <see cref="FrameStage"/>.</summary>
public interface IFrameStage
{
    void RunStage(EngineCore core);
}
