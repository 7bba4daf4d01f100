namespace TKZ.Models;

/// <summary>Well-known user property names; the member name is the JSON key sent.</summary>
public enum PropertyPreset
{
    name = 0,
    avatar = 1,
    facebookId = 2,
    email = 3,
    firebaseId = 4,
    lang = 5,
    userType = 6,
    fcmToken = 7,
    scene = 8,
    deviceName = 9,
    tkzid = 10,
    receiveData = 11,
}
