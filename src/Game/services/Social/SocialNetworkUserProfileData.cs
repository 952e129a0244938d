/*
 * Holds one user's id, names and picture address, and fills them from a JSON reply by copying the
 * members that have the expected type. CreateUserProfile starts from a blank profile and hands it
 * to UpdateUserProfile, which can also refresh an existing one in place.
 */
using Newtonsoft.Json.Linq;

namespace Hexaria.Game.Services.Social;

/// <summary>A user of a social network as the network reported them.</summary>
public class SocialNetworkUserProfileData
{
    public string id = "";
    public string firstName = "";
    public string lastName = "";
    public string avatarURL = "";
    public bool isSilhouette;

    public string GetFullName() => (firstName ?? "") + " " + (lastName ?? "");

    /// <summary>Fills the profile from a reply object; absent members leave the fields as they were.</summary>
    public static void UpdateUserProfile(SocialNetworkUserProfileData? profile, JObject? data)
    {
        if (profile is null) { Log.Error("[ UpdateUserProfile error: profile is null! ]"); return; }
        if (data is null) { Log.Error("[ UpdateUserProfile error: data is null! ]"); return; }
        // Only a JSON string is taken: a numeric id such as 42, or a null, leaves the field
        // untouched.
        if (data["id"] is JValue { Type: JTokenType.String } id) profile.id = (string)id!;
        if (data["first_name"] is JValue { Type: JTokenType.String } first) profile.firstName = (string)first!;
        if (data["last_name"] is JValue { Type: JTokenType.String } last) profile.lastName = (string)last!;
        if (data["picture"] is JObject picture && picture["data"] is JObject pictureData)
        {
            if (pictureData["is_silhouette"] is JValue { Type: JTokenType.Boolean } silhouette)
            {
                profile.isSilhouette = (bool)silhouette;
                // A silhouette is a placeholder picture, so its url is not read and avatarURL
                // keeps its earlier value.
                if (profile.isSilhouette) return;
            }
            if (pictureData["url"] is JValue { Type: JTokenType.String } url) profile.avatarURL = (string)url!;
        }
    }

    /// <summary>
    /// Null data is logged and yields a profile with its defaults, not null.
    /// </summary>
    public static SocialNetworkUserProfileData CreateUserProfile(JObject? data)
    {
        var profile = new SocialNetworkUserProfileData();
        UpdateUserProfile(profile, data);
        return profile;
    }
}
