namespace VoltRunner.Engine;

/// <summary>
/// Implemented by components on an animator's node that set IK goals. Called every animation step, after the
/// pose is sampled, once for each layer with its IK pass on; the goals are applied right after each call.
/// </summary>
public interface IAnimatorIKListener
{
    void OnAnimatorIK(int layerIndex);
}
