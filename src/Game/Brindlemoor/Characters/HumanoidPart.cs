namespace Brindlemoor.Characters;

/// <summary>The body parts, armour pieces and held items of a figure, numbered in this order.</summary>
public enum HumanoidPart
{
    Torso, TorsoArmor, Cape, Back, ArmL, ArmLArmor, ForearmL, ForearmLArmor, HandL, HandLArmor, Shield,
    FingerL, FingerLArmor, MeleeWeaponL, Riser, LimbTop, LimbBottom, ArmR, ArmRArmor, ForearmR,
    ForearmRArmor, Sleeve, HandR, HandRArmor, FingerR, FingerRArmor, MeleeWeaponR, Rifle, Head, Eyes,
    Beard, Mouth, Eyebrows, Hair, Ears, Earrings, Mask, Glasses, Helmet, Pelvis, PelvisArmor, LegL,
    LegLArmor, ShinL, ShinLArmor, LegR, LegRArmor, ShinR, ShinRArmor,
}
