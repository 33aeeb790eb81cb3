-- a results file of version 5 (the match log kept with each result): the version-4 sample with the two log columns
PRAGMA user_version = 5;
BEGIN TRANSACTION;
CREATE TABLE outbox (
    submission_id TEXT PRIMARY KEY,
    match_id TEXT NOT NULL,
    code TEXT NOT NULL,
    player TEXT NOT NULL,
    score INTEGER NOT NULL,
    submitted TEXT NOT NULL,
    words_found INTEGER NOT NULL,
    words_on_board INTEGER NOT NULL,
    played_at TEXT NOT NULL,
    replay TEXT NOT NULL,
    state TEXT NOT NULL DEFAULT 'pending',
    left_early INTEGER NOT NULL DEFAULT 0,
    found_words TEXT NULL
, match_log TEXT NULL);
INSERT INTO "outbox" VALUES('s1','m1','ABCD-EFGH','Ada',76,'76',9,40,'2026-12-20T10:00:00.0000000','','stored',0,NULL,NULL);
INSERT INTO "outbox" VALUES('s4','m4','KLMN-PQRS','Ada',33,'33',4,25,'2026-12-23T09:15:00.0000000','1.2500 key 0 0 Enter
','pending',0,'GOD 4
',NULL);
CREATE TABLE results (
    id INTEGER PRIMARY KEY AUTOINCREMENT,
    match_id TEXT NOT NULL UNIQUE,
    code TEXT NOT NULL,
    player TEXT NOT NULL,
    score INTEGER NOT NULL,
    submitted TEXT NOT NULL,
    words_found INTEGER NOT NULL,
    words_on_board INTEGER NOT NULL,
    played_at TEXT NOT NULL,
    replay TEXT NULL,
    submission_id TEXT NULL,
    left_early INTEGER NOT NULL DEFAULT 0,
    found_words TEXT NULL
, match_log TEXT NULL);
INSERT INTO "results" VALUES(1,'m1','ABCD-EFGH','Ada',76,'76',9,40,'2026-12-20T10:00:00.0000000','0.5000 down 10 20 
','s1',0,NULL,NULL);
INSERT INTO "results" VALUES(2,'m2','ABCD-EFGH','Ada',12,'12',3,40,'2026-12-21T11:30:00.0000000',NULL,'s2',0,'CAT 5
TEA 3
DOG 4
',NULL);
INSERT INTO "results" VALUES(3,'m3','KLMN-PQRS','Ada',0,'0',0,25,'2026-12-22T18:45:00.0000000','','s3',0,'',NULL);
CREATE INDEX results_by_code ON results (code);
CREATE UNIQUE INDEX results_by_submission ON results (submission_id);
DELETE FROM "sqlite_sequence";
INSERT INTO "sqlite_sequence" VALUES('results',3);
COMMIT;
