namespace Velmora.Engine;

/// <summary>An engine system's work for one frame; <see cref="EngineCore.Step"/> shows where each one runs.</summary>
public interface IFrameStage
{
    void RunStage(EngineCore core);
}
