namespace Parkway.Net.Client;

/// <summary>The component a view streams: called on the owner to write a state, on the others when one arrives.</summary>
public interface INetStateObserver
{
    void OnStateStream(NetStateStream stream);
}
