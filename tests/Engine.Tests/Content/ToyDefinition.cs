/*
 * Gives content tests a definition that can refer to another one.
 */
using Pelorin.Engine;

namespace Pelorin.Tests.Content;

public sealed class ToyDefinition : Definition
{
    public Color color = Color.White;
    public float size = 1;
    public ToyDefinition? bestFriend;
}
