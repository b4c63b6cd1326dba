namespace Pelorin.World;

/// <summary>Told when an object has gone the whole way along its path.</summary>
public interface IFollowPathCompleteReceiver
{
    void OnCompleteFollowPath(string param);
}
