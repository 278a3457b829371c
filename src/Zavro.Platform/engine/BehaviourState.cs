/*
 * Lifecycle flags that combine; Waking is set only while Awake runs.
 */
namespace Zavro.Platform.Engine;

[Flags]
internal enum BehaviourState
{
    None = 0,
    Awoken = 1,
    Enabled = 2,
    Started = 4,
    Waking = 8,
}
