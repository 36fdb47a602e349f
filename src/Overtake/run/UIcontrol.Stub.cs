using Overtake.Platform;

namespace Overtake;

// TEMPORARY: the host of the mission row type, until the run's conductor is merged (it must be partial). Delete on merge.
public partial class UIcontrol : Behaviour
{
}
