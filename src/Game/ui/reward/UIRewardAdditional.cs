using Engine.Core;
using UITemplate.Widgets;

namespace UITemplate.Reward;

/// <summary>Next to the reward screen: the display of the stage's clear reward.</summary>
public sealed class UIRewardAdditional : Behaviour
{
    public CoinView? rewardCoinView;

    public CoinView RewardCoinView => rewardCoinView ?? throw new InvalidOperationException("The reward screen has no clear reward display.");
}
