namespace VorleHot;
