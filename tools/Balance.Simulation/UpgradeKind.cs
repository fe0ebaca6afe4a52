/*
 * Keys the player's levels by upgrade; declaration order settles price ties while shopping.
 */
namespace MainGame.Balance;

public enum UpgradeKind
{
    Power,
    Energy,
    GetCoin,
}
