namespace Halvern.Engine;

/// <summary>Learns of an object's destruction when it is asked for, so nothing has to poll for it.</summary>
internal interface IDestroyWatcher
{
    void OnDestroyRequested(EngineObject obj);
}
