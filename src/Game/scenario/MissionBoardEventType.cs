using System.Collections;
using Pelorin.Engine;

namespace Pelorin;

public enum MissionBoardEventType
{
    None = 0,
    Back = 1,
    Next = 2,
    Load = 3,
}
