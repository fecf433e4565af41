namespace KelpEngine.AI;

/// <summary>How the sample's nodes reach the character their controller drives.</summary>
static class SampleNodes
{
    public static global::Player? PlayerOf(IController? controller) => (controller as global::AiController)?.Player;
}
