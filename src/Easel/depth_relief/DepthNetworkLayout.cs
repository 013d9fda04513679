namespace Easel.DepthRelief;

/// <summary>How a depth network takes its square colour picture: channels last (1 x N x N x 3) or first (1 x 3 x N x N).</summary>
public enum DepthNetworkLayout
{
    ChannelsLast,
    ChannelsFirst,
}
