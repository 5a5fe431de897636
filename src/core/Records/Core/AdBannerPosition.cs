/*
 * Places a banner advert at the top or bottom; the default value is Top.
 */
namespace Keelwork.Core;

public enum AdBannerPosition
{
    Top = 0,
    Bottom = 1,
}
