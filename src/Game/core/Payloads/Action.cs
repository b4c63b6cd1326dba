using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>
/// A context action to start: raised on "OnStartAction" by the object colliders, run by the context-action
/// dispatcher. Built empty, then filled. Inside the Pelorin namespace this name hides the no-argument
/// <see cref="System.Action"/> delegate: write <c>System.Action</c> for that one.
/// </summary>
public sealed class Action
{
    /// <summary>The touched object whose action starts.</summary>
    public GameObject? actionObject;

    public ContextAction contextAction;

    /// <summary>True when the player was at medium distance and is walked to the object first; false when near.</summary>
    public bool isFarFromObject;

    /// <summary>The action starts by itself once the player has been placed at the object.</summary>
    public bool isAutoStartActionAfterPlacement;
}
