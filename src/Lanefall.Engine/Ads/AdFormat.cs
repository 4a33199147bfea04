/*
 * Separates ads closable only after two seconds from ads watched for a reward.
 */
namespace Lanefall.Engine.Ads;

public enum AdFormat
{
    Interstitial,
    Rewarded,
}
